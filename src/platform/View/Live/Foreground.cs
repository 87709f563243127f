using Driftfleet.Engine;
using Driftfleet.View.Input;

namespace Driftfleet.View.Live;

/// <summary>
/// Decides from the pages' state whether the game is in the foreground: focused while any page is, and in the
/// background (paused and not stepped) once every page is hidden; decided again whenever a page says so, joins or
/// leaves. Going to the background the world first loses focus and then pauses, and both steps save; coming back it
/// resumes and then takes focus. Followed on the loop thread; <see cref="InBackground"/> may be read from any.
/// </summary>
internal sealed class Foreground(World world)
{
    private bool _background;

    /// <summary>Whether every page is hidden: the game is in the background and the world does not step.</summary>
    public bool InBackground => Volatile.Read(ref _background);

    /// <summary>Gives the world the state of <paramref name="pages"/>, the pages the loop takes input from.</summary>
    public void Follow(IReadOnlyList<PageInput> pages)
    {
        if (pages.Count == 0)
        {
            // No page is left to say anything: the game stays as the last one left it.
            return;
        }

        var (background, focused) = (true, false);
        foreach (var page in pages)
        {
            background &= page.Hidden;
            focused |= page.Focused;
        }

        if (background == _background)
        {
            world.SetFocus(focused && !background);
            return;
        }

        if (background)
        {
            world.SetFocus(false);
            world.SetPause(true);
        }
        else
        {
            world.SetPause(false);
            world.SetFocus(focused);
        }

        Volatile.Write(ref _background, background);
    }
}
