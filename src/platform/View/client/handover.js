// Widgets that move this many drawn frames in a row are drawn by the tier, until none has moved for this long (ms).
export const MOVING_FRAMES = 3;
export const QUIET = 2000;

/**
 * Which of the two draws the widgets, the overlay's elements or the tier (a canvas a worker draws), and the hand-over
 * between them, so neither shows the widgets missing or twice. Taking over, the tier is shown over the elements, and
 * they go see-through once the worker says it drew the widgets where they now stand. Handing back, the elements are
 * placed and shown under the tier, and the tier goes on the next frame, once they have been drawn.
 */
export class Handover {
  /**
   * @param {{show(on: boolean): void, listsSent: number, onDrawn: ((list: number) => void)|null}} tier
   * @param {(see: boolean) => void} showElements shows the elements or makes them see-through
   */
  constructor(tier, showElements) {
    this.tier = tier;
    this.showElements = showElements;
    /** 'elements', 'taking over' (both shown), 'tier', or 'handing back' (both shown). */
    this.phase = 'elements';
    /** The tier's drawing that, once drawn, lets the elements go; the frames since widgets began to move; when they last moved. */
    this.awaited = 0;
    this.movingFrames = 0;
    this.lastMove = 0;
    tier.onDrawn = (list) => this.tierDrew(list);
  }

  /** Whether the overlay gives the tier the widgets' looks. */
  get tiered() {
    return this.phase === 'taking over' || this.phase === 'tier';
  }

  /** Whether the tier is shown, and so is told where widgets stand. */
  get tierShown() {
    return this.phase !== 'elements';
  }

  /** Whether the tier is to say when it has drawn: the elements wait for it. */
  get awaitingTier() {
    return this.phase === 'taking over';
  }

  /** Whether the elements are see-through: they are then not moved. */
  get elementsHidden() {
    return this.phase === 'tier';
  }

  /**
   * Once a drawn frame: whether widgets `moved` in it. True when the tier takes over in this frame: its next drawing
   * is the one awaited.
   */
  frame(moved, now) {
    this.movingFrames = moved ? this.movingFrames + 1 : 0;
    if (moved) {
      this.lastMove = now;
    }
    this.idle(now);
    if (this.tiered || this.movingFrames < MOVING_FRAMES) {
      return false;
    }
    this.phase = 'taking over';
    this.awaited = this.tier.listsSent + 1;
    this.tier.show(true);
    return true;
  }

  /**
   * Once an animation frame that draws nothing new, and from `frame`: ends a hand-back begun a frame before, and
   * hands the drawing back to the elements once nothing has moved for a while.
   */
  idle(now) {
    if (this.phase === 'handing back') {
      this.phase = 'elements';
      this.tier.show(false);
    }
    if (this.tiered && now - this.lastMove > QUIET) {
      this.phase = 'handing back';
      this.showElements(true);
    }
  }

  tierDrew(list) {
    if (this.phase === 'taking over' && list >= this.awaited) {
      this.phase = 'tier';
      this.showElements(false);
    }
  }
}
