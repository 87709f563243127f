/*
 * Drives a Handover by hand, with a recording stub for the tier, a flag for the elements and
 * made-up times, to pin down when drawing passes from one to the other and back. Each test builds
 * its own stage, feeds it moving, still or idle frames, and checks which of the two shows. At
 * every such check at least one shows, and both do while a handover is under way.
 */
import assert from 'node:assert/strict';
import { test } from 'node:test';
import { Handover, MOVING_FRAMES, QUIET } from '../handover.js';

// A tier that records whether it is shown and counts the lists it is given, and elements that record whether they show.
function stage() {
  // onDrawn starts null and the handover fills it in; the tests call it to play the worker's
  // reply.
  const tier = { shown: false, listsSent: 0, onDrawn: null, show(on) { this.shown = on; } };
  const elements = { shown: true };
  const handover = new Handover(tier, (see) => { elements.shown = see; });
  // The overlay's frame: the tier is given a list whenever it is shown.
  const frame = (moved, now) => {
    // The handover decides before the list is counted, so the frame that takes over already sends
    // list 1.
    const takenOver = handover.frame(moved, now);
    if (handover.tierShown) {
      tier.listsSent++;
    }
    return takenOver;
  };
  const seen = () => ({ tier: tier.shown, elements: elements.shown });
  return { tier, handover, frame, seen };
}

test('the tier takes over once widgets keep moving, and the elements go only once it says it drew', () => {
  const { tier, handover, frame, seen } = stage();
  for (let i = 1; i < MOVING_FRAMES; i++) {
    assert.equal(frame(true, i * 16), false);
    assert.deepEqual(seen(), { tier: false, elements: true }, `moving frame ${i}`);
  }
  assert.equal(frame(true, MOVING_FRAMES * 16), true);
  assert.deepEqual(seen(), { tier: true, elements: true }, 'both show while the tier has not drawn');
  assert.equal(handover.awaitingTier, true);
  // This is 1 here, so the reply below for list 0 is too old to count.
  const awaited = tier.listsSent;

  tier.onDrawn(awaited - 1);
  assert.deepEqual(seen(), { tier: true, elements: true }, 'a list drawn before the tier took over lets nothing go');
  frame(true, 100);
  assert.deepEqual(seen(), { tier: true, elements: true }, 'without a word from the worker the elements stay');
  // List 2 has gone out by now, yet a reply for list 1 is enough to hide the elements.
  tier.onDrawn(awaited);
  assert.deepEqual(seen(), { tier: true, elements: false });
  assert.equal(handover.elementsHidden, true);
  assert.equal(handover.awaitingTier, false);
});

test('a run of moving frames is broken by a drawn frame without a move, not by frames that draw nothing new', () => {
  const { handover, frame, seen } = stage();
  let now = 0;
  for (let i = 1; i < MOVING_FRAMES; i++) {
    frame(true, (now += 16));
  }
  // Without this reset, the first moving frame of the next loop would complete the run.
  frame(false, (now += 16));
  for (let i = 1; i < MOVING_FRAMES; i++) {
    frame(true, (now += 16));
    handover.idle((now += 8));
  }
  assert.deepEqual(seen(), { tier: false, elements: true }, 'the run began again');
  frame(true, (now += 16));
  assert.deepEqual(seen(), { tier: true, elements: true }, 'frames between drawn frames left the run whole');
});

test('once all is still the elements show under the tier, which goes a frame later', () => {
  const cases = [
    { name: 'after the tier drew', drew: true },
    { name: 'while the tier had not yet said it drew', drew: false },
  ];
  for (const { name, drew } of cases) {
    const { tier, handover, frame, seen } = stage();
    let now = 0;
    for (let i = 0; i < MOVING_FRAMES; i++) {
      now += 16;
      frame(true, now);
    }
    if (drew) {
      tier.onDrawn(tier.listsSent);
    }
    const lastMove = now;
    // Exactly QUIET after the last move still counts as moving; the wait must be exceeded.
    handover.idle(lastMove + QUIET);
    assert.equal(handover.tiered, true, `${name}: not yet quiet`);
    handover.idle(lastMove + QUIET + 1);
    assert.deepEqual(seen(), { tier: true, elements: true }, `${name}: both show as the tier hands back`);
    assert.equal(handover.elementsHidden, false, `${name}: the elements are placed again`);
    // The number is higher than any list sent, so only the handing back under way can make the
    // handover ignore it.
    tier.onDrawn(tier.listsSent + 1);
    assert.deepEqual(seen(), { tier: true, elements: true }, `${name}: a late word from the worker hides nothing`);
    frame(false, lastMove + QUIET + 17);
    assert.deepEqual(seen(), { tier: false, elements: true }, `${name}: the tier goes`);
    assert.equal(handover.tierShown, false, name);
  }
});
