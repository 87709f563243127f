import { VERSION } from './wire.js';

// Past this many waiting messages (the page was hidden or stalled) they are dropped and the next frame is asked for
// whole, which is cheaper than catching up.
export const MOST_WAITING = 90;

// How far the moment drawn trails the newest frame received, in milliseconds: nearly two frames, so the frame after
// that moment has come even when messages come bunched or a little late.
const LAG = 30;

// Further than this from where it should be (the page stalled, or was hidden while the game went on), the clock jumps.
const FAR = 250;

// The share of its distance from where it should be that the clock makes up each animation frame, so it follows the
// game's clock without jumps when the page's and the game's frames drift apart.
const PULL = 0.05;

// The longest animation frame the clock runs on by.
const LONGEST_STEP = 250;

/**
 * Paces the picture by the frames' time. Messages wait as text; each animation frame moves a clock that runs with the
 * page's own time a little behind the newest frame received, applies the waiting messages up to the first frame at
 * or past it, and says how far the clock stands between that frame and the one before, so the page draws the moment
 * it stands for: every animation frame draws a later moment, however bunched the messages come. The clock never
 * goes back, and when the next frame is late it waits at the newest rather than guess beyond it.
 */
export class Playback {
  /**
   * @param {import('./wire.js').Picture} picture
   * @param {(message: import('./wire.js').FrameMessage) => void} applied called after each message is applied
   * @param {() => void} mismatched called for a message of another version, which is not applied
   */
  constructor(picture, applied, mismatched) {
    this.picture = picture;
    this.applied = applied;
    this.mismatched = mismatched;
    this.waiting = [];
    this.head = 0;
    this.awaitingWhole = false;
    /** The newest frame time received. */
    this.newest = -Infinity;
    /** The moment drawn, in frame time; NaN before the first frame. */
    this.clock = NaN;
    /** How far the moment drawn is from the frame before the picture's newest (0) to the newest (1). */
    this.alpha = 1;
    this.lastNow = NaN;
  }

  /** Starts afresh for a new connection, whose world's clock may have started again: its first frame is whole. */
  reset() {
    this.waiting.length = 0;
    this.head = 0;
    this.awaitingWhole = true;
    this.newest = -Infinity;
    this.clock = NaN;
    this.alpha = 1;
  }

  /** Keeps a message until its frame is due; false when too many waited and were dropped: ask for a whole frame. */
  receive(text) {
    this.waiting.push(text);
    const time = timeOf(text);
    if (time > this.newest) {
      this.newest = time;
    }
    if (this.waiting.length - this.head > MOST_WAITING) {
      this.waiting.length = 0;
      this.head = 0;
      this.awaitingWhole = true;
      return false;
    }
    return true;
  }

  /**
   * Moves the clock to the animation frame at `now` (milliseconds of the page's clock) and applies the messages
   * due by then; true when the picture must be drawn again.
   */
  advance(now) {
    const step = Number.isNaN(this.lastNow) ? 0 : Math.min(Math.max(now - this.lastNow, 0), LONGEST_STEP);
    this.lastNow = now;
    const picture = this.picture;
    const before = this.clock;
    const target = this.newest - LAG;
    let clock = Number.isNaN(before) ? target : before + step;
    const off = target - clock;
    clock = off > FAR || off < -FAR ? target : clock + off * PULL;
    let applied = false;
    while (this.head < this.waiting.length && (picture.frame < 0 || this.awaitingWhole || picture.time < clock)) {
      const text = this.waiting[this.head];
      this.waiting[this.head++] = undefined;
      if (this.awaitingWhole && !isWhole(text)) {
        continue;
      }
      const message = JSON.parse(text);
      if (message.v !== VERSION) {
        this.mismatched();
        continue;
      }
      this.awaitingWhole = false;
      picture.apply(message);
      this.applied(message);
      applied = true;
    }
    if (this.head === this.waiting.length) {
      this.waiting.length = 0;
      this.head = 0;
    }
    if (picture.frame < 0) {
      return false;
    }
    // Late: wait at the newest frame rather than guess beyond it; and never go back.
    clock = Math.min(clock, picture.time);
    if (!Number.isNaN(before) && clock < before) {
      clock = before;
    }
    this.clock = clock;
    const span = picture.time - picture.timeBefore;
    this.alpha = span > 0 ? Math.min(Math.max((clock - picture.timeBefore) / span, 0), 1) : 1;
    return applied || clock !== before;
  }
}

// The frame's time, read from the head of its text without parsing the rest.
function timeOf(text) {
  const at = text.indexOf('"tm":');
  if (at < 0) {
    return -Infinity;
  }
  let time = 0;
  for (let i = at + 5; i < text.length; i++) {
    const digit = text.charCodeAt(i) - 48;
    if (digit < 0 || digit > 9) {
      break;
    }
    time = time * 10 + digit;
  }
  return time;
}

function isWhole(text) {
  return text.startsWith('"full":true', text.indexOf('"full":'));
}
