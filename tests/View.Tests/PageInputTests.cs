/*
 * Checks one page's input queue: what Post folds once the queue is long, when it refuses, and how
 * BeginFrame and TryTake deal the inputs out by frame. The tests post first and take afterwards on
 * one thread, so the results depend on the queue's rules and not on timing. TakeAll empties it
 * frame by frame, and the last test steps through the frames by hand.
 */
using System.Numerics;
using Driftfleet.View.Input;

namespace Driftfleet.View.Tests;

public sealed class PageInputTests
{
    [Fact]
    public void A_long_queue_folds_each_pointers_moves_into_its_newest_and_keeps_every_down_up_and_cancel_in_order()
    {
        using var page = new PageInput(1);
        // Fills the queue up to the folding threshold with x from 0 to FoldFrom - 1.
        for (var i = 0; i < PageInput.FoldFrom; i++)
        {
            Assert.True(page.Post(Move(1, i)));
        }

        for (var i = 0; i < 5000; i++)
        {
            Assert.True(page.Post(Move(1, 1000 + i)));
            Assert.True(page.Post(Move(2, 1000 + i)));
            // True for i = 0, 1000, 2000, 3000 and 4000, giving pointer 3 five presses, the last
            // ended by a cancel.
            if (i % 1000 == 0)
            {
                Assert.True(page.Post(new ViewInput(ViewInputKind.PointerDown, 3, new Vector2(i, 0), false)));
                Assert.True(page.Post(new ViewInput(i == 4000 ? ViewInputKind.PointerCancel : ViewInputKind.PointerUp, 3, new Vector2(i, 0), false)));
            }
        }

        var taken = TakeAll(page);

        // Without folding, the 10,000 later moves and ten presses and releases would all be
        // waiting as well.
        Assert.InRange(taken.Count, PageInput.FoldFrom, PageInput.FoldFrom + 20);
        // The moves from before the queue grew long come first, the last of them folded into the later ones.
        Assert.Equal(Enumerable.Range(0, PageInput.FoldFrom - 1).Select(i => (float)i), taken.Take(PageInput.FoldFrom - 1).Select(t => t.Position.X));
        Assert.Equal(
            ["PointerDown 0", "PointerUp 0", "PointerDown 1000", "PointerUp 1000", "PointerDown 2000", "PointerUp 2000", "PointerDown 3000", "PointerUp 3000", "PointerDown 4000", "PointerCancel 4000"],
            taken.Where(t => t.PointerId == 3).Select(t => $"{t.Kind} {t.Position.X}"));
        // The last move posted has x = 1000 + 4999 = 5999, and folding must keep that one.
        Assert.Equal((ViewInputKind.PointerMove, 5999f), (taken.Last(t => t.PointerId == 1).Kind, taken.Last(t => t.PointerId == 1).Position.X));
        Assert.Equal(5999f, taken.Last(t => t.PointerId == 2).Position.X);
    }

    [Fact]
    public void A_long_queue_keeps_only_the_newest_change_of_each_flag_and_a_queue_that_still_overflows_asks_for_the_page_to_close()
    {
        using var page = new PageInput(1);
        for (var i = 0; i < PageInput.FoldFrom; i++)
        {
            page.Post(Move(1, i));
        }

        for (var i = 0; i < 1000; i++)
        {
            page.Post(new ViewInput(ViewInputKind.Pause, 0, Vector2.Zero, i % 2 == 0));
            page.Post(new ViewInput(ViewInputKind.Focus, 0, Vector2.Zero, i % 2 == 1));
        }

        // The last round is i = 999, odd, so Pause ends false and Focus true; the 2000 changes
        // shrink to these two behind the moves.
        Assert.Equal(["Pause False", "Focus True"], TakeAll(page).Skip(PageInput.FoldFrom).Select(t => $"{t.Kind} {t.On}"));

        // TakeAll has just emptied the queue, and alternating downs and ups cannot be folded, so
        // it fills by one with each post.
        var accepted = Enumerable.Range(0, PageInput.MaxWaiting + 1)
            .Select(i => page.Post(new ViewInput(i % 2 == 0 ? ViewInputKind.PointerDown : ViewInputKind.PointerUp, 4, Vector2.Zero, false)))
            .ToList();
        Assert.All(accepted.Take(PageInput.MaxWaiting), Assert.True);
        Assert.False(accepted[^1]);
        // The input that got false is still queued: false asks for the page to close and does not
        // mean the input was dropped.
        Assert.Equal(PageInput.MaxWaiting + 1, TakeAll(page).Count);
    }

    [Fact]
    public void A_flag_change_after_pointer_input_waits_for_the_next_frame_and_in_the_background_flags_pass_the_waiting_pointer_input()
    {
        using var page = new PageInput(1);
        page.Post(Move(1, 1));
        page.Post(new ViewInput(ViewInputKind.Pause, 0, Vector2.Zero, true));
        page.Post(Move(1, 2));
        page.Post(new ViewInput(ViewInputKind.Pause, 0, Vector2.Zero, false));

        // Waiting now, in order: move 1, pause on, move 2, pause off. This frame gives only move
        // 1, as the flag behind it must wait.
        page.BeginFrame();
        Assert.True(page.TryTake(background: false, out var first));
        Assert.False(page.TryTake(background: false, out _));
        page.BeginFrame();
        Assert.True(page.TryTake(background: false, out var second));
        // In the background, pause off overtakes move 2 within the same frame; the next background
        // take finds only pointer input and gives nothing.
        Assert.True(page.TryTake(background: true, out var passing));
        Assert.False(page.TryTake(background: true, out _));
        // Back in the foreground, the overtaken move is still there to take.
        Assert.True(page.TryTake(background: false, out var last));

        Assert.Equal(
            ["PointerMove 1", "Pause True", "Pause False", "PointerMove 2"],
            new[] { first, second, passing, last }.Select(t => t.Kind == ViewInputKind.Pause ? $"{t.Kind} {t.On}" : $"{t.Kind} {t.Position.X}"));
        Assert.True(page.IsEmpty);
    }

    private static ViewInput Move(long pointer, float x) => new(ViewInputKind.PointerMove, pointer, new Vector2(x, 0), false);

    /// <summary>Everything waiting, frame by frame as the loop would take it.</summary>
    private static List<ViewInput> TakeAll(PageInput page)
    {
        var taken = new List<ViewInput>();
        while (!page.IsEmpty)
        {
            // Needed on each round: a flag held behind pointer input comes out only in a later
            // frame, so without this the outer loop would never end.
            page.BeginFrame();
            while (page.TryTake(background: false, out var input))
            {
                taken.Add(input);
            }
        }

        return taken;
    }
}
