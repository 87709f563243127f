using System.Numerics;
using Driftfleet.Engine;

namespace Core.Tests.Fixtures;

/// <summary>Dialog templates as content makes them: a stretched rect transform at the root with the view and a close button.</summary>
public static class DialogTemplates
{
    public static void Register(World world)
    {
        world.Resources.Register("Dialogs/" + nameof(SampleDialog), Make<SampleDialog>());
        world.Resources.Register("Dialogs/" + nameof(DerivedSampleDialog), Make<DerivedSampleDialog>());
    }

    public static Template Make<TDialog>()
        where TDialog : SampleDialog, new() => Template.Create<RectTransform>(typeof(TDialog).Name, root =>
        {
            var rect = (RectTransform)root.Transform;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = new Vector2(-40f, 25f);
            var dialog = root.AddComponent<TDialog>();
            var close = root.CreateChild<RectTransform>("Close");
            close.AddComponent<Image>();
            dialog._closeButton = close.AddComponent<Button>();
        });
}
