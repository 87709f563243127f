/*
 * Types names into the player name field and checks that the model, the change signal and the
 * field itself end up with the same text. NameField builds a bare field under the rig's menu; the
 * test taps it, types through the UI and runs a frame before reading the results. The model's
 * version of the name counts, so the field has to show that and not what was typed.
 */
using Driftfleet.Engine;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Level;

[Collection(UiStatics.Name)]
public sealed class PlayerNameFieldTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Outer spaces go but markup stays as plain characters, and 26 letters are cut to the first
    /// 20.
    /// </summary>
    [Theory]
    [InlineData("Rafter", "Rafter")]
    [InlineData("  <color=red>B</color>  ", "<color=red>B</color>")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRST")]
    public void A_submitted_name_is_saved_shown_and_announced_as_the_model_keeps_it_trimmed_and_capped(string typed, string kept)
    {
        var names = new List<string>();
        _rig.Bus.Subscribe<PlayerNameChangedSignal>(s => names.Add(s.NewName));
        var field = NameField();
        Assert.Equal(_rig.State.PlayerProgressModel.PlayerName, field.inputField.Text);

        // The tap has to come first: typing goes to the UI as a whole, not to this field.
        _rig.Tap(field);
        _rig.World.Ui.Type(typed);
        _rig.Test.Frames(1);

        Assert.Equal(kept, _rig.State.PlayerProgressModel.PlayerName);
        Assert.Equal([kept], names);
        Assert.Equal(kept, field.inputField.Text);
        Assert.True(kept.Length <= PlayerProgressModel.MaxPlayerNameLength);
        Assert.False(field.inputField.IsEditing);
    }

    private UIPlayerNameInputField NameField()
    {
        var field = _rig.World.Instantiate(Template.Create<RectTransform>(nameof(UIPlayerNameInputField), static root =>
        {
            root.AddComponent<Image>();
            ((RectTransform)root.Transform).SizeDelta = new System.Numerics.Vector2(600f, 100f);
            var input = root.AddComponent<InputField>();
            input.TextComponent = root.CreateChild<RectTransform>("Text").AddComponent<TextLabel>();
            root.AddComponent<UIPlayerNameInputField>().inputField = input;
        }), _rig.Menu.Transform).GetComponent<UIPlayerNameInputField>()!;
        _rig.Test.Frames(1);
        return field;
    }
}
