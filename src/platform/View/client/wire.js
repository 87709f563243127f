// The wire between this page and the game, version 2 (docs/wire.md describes every message and key). Positions on
// the screen are reference pixels from the bottom left.
export const VERSION = 2;

/** @typedef {[number, number, number]} Vec3 a world position or scale */
/** @typedef {[number, number, number, number]} Quat a rotation, [x, y, z, w] */
/** @typedef {[number, number, number, number]} Rgba a colour, each part 0 to 1 */

/**
 * @typedef {Object} Camera
 * @property {Vec3} p position
 * @property {Quat} q rotation
 * @property {boolean} ortho orthographic projection
 * @property {number} fov vertical field of view in degrees
 * @property {number} size half the view's height in world units (orthographic)
 * @property {number} near
 * @property {number} far
 */

/**
 * A renderer or playing effect. A record with `k` is whole; one without names only what changed.
 * @typedef {Object} Renderer
 * @property {number} i id
 * @property {'mesh'|'sprite'|'line'|'fx'} [k] kind
 * @property {string|null} [n] mesh or sprite name; an effect's object path
 * @property {Vec3} [p] position
 * @property {Quat} [q] rotation
 * @property {Vec3} [s] scale
 * @property {Array<Rgba|null>} [c] colour per material slot (a sprite: its tint)
 * @property {string|null} [a] the animation playing
 * @property {Vec3[]} [pts] a line's points
 */

/**
 * A widget on an overlay canvas. A record with `k` is whole; one without names only what changed.
 * @typedef {Object} Widget
 * @property {number} i id
 * @property {'image'|'text'} [k] kind
 * @property {[number, number, number, number]} [rect] x, y, width, height as laid out, before its turn and scale
 * @property {[number, number]} [piv] the pivot as a fraction of the rectangle from the bottom left
 * @property {number} [rot] degrees counter-clockwise about the pivot (default 0)
 * @property {[number, number]} [s] scale about the pivot (default [1, 1])
 * @property {Rgba} [col] tint or text colour
 * @property {string} [tx] a label's text
 * @property {Array<[string, Rgba]>|null} [runs] a label's stretches of one colour
 * @property {string|null} [sp] an image's sprite name
 * @property {[number, number]|null} [hole] a clear rectangle at the image's centre, in its rectangle's units
 * @property {number} [fill] how much of an image is filled, from the left (default 1)
 */

/**
 * @typedef {Object} SoundEvent
 * @property {number} seq the event's number
 * @property {boolean} on started (true) or stopped
 * @property {string} clip
 * @property {number} vol
 * @property {boolean} loop
 */

/**
 * One frame message from the server.
 * @typedef {Object} FrameMessage
 * @property {2} v
 * @property {'frame'} t
 * @property {number} f the world's frame number
 * @property {boolean} full a whole frame: the picture is rebuilt from it alone
 * @property {[number, number]} [screen] the reference screen size
 * @property {number} [vol] the master volume
 * @property {Camera|null} [cam]
 * @property {Renderer[]} [r] renderers added or changed
 * @property {number[]} [mv] runs of equal renderer moves: dx, dy, dz (hundredths), count, first id, id steps
 * @property {number[]} [rdel] renderers gone
 * @property {Widget[]} [w] widgets added or changed
 * @property {number[]} [wmv] runs of equal widget moves: dx, dy (pixels), count, first id, id steps
 * @property {number[]} [wdel] widgets gone
 * @property {number[]} [wo] every widget's id in drawing order, bottom first
 * @property {SoundEvent[]} [snd]
 */

/**
 * The page's picture of the world, rebuilt from the frame messages: apply each one, in order. Records are kept and
 * changed in place, and the lists are rebuilt only when something comes or goes, so a frame makes little garbage.
 */
export class Picture {
  constructor() {
    this.f = -1;
    /** @type {[number, number]} */
    this.screen = [1080, 1920];
    this.vol = 1;
    /** @type {Camera|null} */
    this.cam = null;
    /** @type {Map<number, Renderer>} */
    this.renderers = new Map();
    /** @type {Map<number, Widget>} */
    this.widgets = new Map();
    /** @type {number[]} */
    this.order = [];
    /** The renderers that are not effects, and the effects, as lists for drawing. */
    this.r = [];
    this.fx = [];
    this.listsStale = true;
    /** What the messages applied since the last `drawn()` changed, for the overlay. */
    this.changedWidgets = new Set();
    this.goneWidgets = new Set();
    this.orderChanged = false;
    this.rebuilt = false;
  }

  /** @param {FrameMessage} m */
  apply(m) {
    if (m.full) {
      this.renderers.clear();
      for (const id of this.widgets.keys()) {
        this.goneWidgets.add(id);
      }
      this.widgets.clear();
      this.changedWidgets.clear();
      this.listsStale = true;
      this.rebuilt = true;
    }
    this.f = m.f;
    if (m.screen) this.screen = m.screen;
    if (m.vol !== undefined) this.vol = m.vol;
    if (m.cam !== undefined) this.cam = m.cam;
    if (m.r) {
      for (const r of m.r) {
        const known = this.renderers.get(r.i);
        if (r.k !== undefined || !known) {
          // A whole record replaces the one the lists hold.
          this.listsStale = true;
          this.renderers.set(r.i, r);
        } else {
          Object.assign(known, r);
        }
      }
    }
    if (m.mv) {
      moveAll(m.mv, 3, 100, this.renderers, 'p', null);
    }
    if (m.rdel) {
      for (const id of m.rdel) this.renderers.delete(id);
      this.listsStale = true;
    }
    if (m.w) {
      for (const w of m.w) {
        const known = this.widgets.get(w.i);
        if (w.k !== undefined || !known) {
          this.widgets.set(w.i, w);
        } else {
          Object.assign(known, w);
        }
        this.changedWidgets.add(w.i);
        this.goneWidgets.delete(w.i);
      }
    }
    if (m.wmv) {
      moveAll(m.wmv, 2, 1, this.widgets, 'rect', this.changedWidgets);
    }
    if (m.wdel) {
      for (const id of m.wdel) {
        this.widgets.delete(id);
        this.changedWidgets.delete(id);
        this.goneWidgets.add(id);
      }
    }
    if (m.wo) {
      this.order = m.wo;
      this.orderChanged = true;
    }
  }

  /** Brings the drawing lists up to date; cheap when nothing came or went. */
  lists() {
    if (this.listsStale) {
      this.r.length = 0;
      this.fx.length = 0;
      for (const r of this.renderers.values()) {
        (r.k === 'fx' ? this.fx : this.r).push(r);
      }
      this.listsStale = false;
    }
    return this;
  }

  /** Forgets what changed once it is drawn. */
  drawn() {
    this.changedWidgets.clear();
    this.goneWidgets.clear();
    this.orderChanged = false;
    this.rebuilt = false;
  }
}

// Runs of equal moves. A place is kept as the decimals the wire wrote, so adding whole hundredths (or pixels) to
// it and dividing again gives exactly the number a whole frame would hold.
function moveAll(moves, axes, scale, records, key, changed) {
  for (let at = 0; at < moves.length;) {
    const count = moves[at + axes];
    let id = 0;
    for (let i = 0; i < count; i++) {
      id = i === 0 ? moves[at + axes + 1] : id + moves[at + axes + 1 + i];
      const record = records.get(id);
      if (!record) {
        continue;
      }
      const place = record[key];
      for (let axis = 0; axis < axes; axis++) {
        place[axis] = (Math.round(place[axis] * scale) + moves[at + axis]) / scale;
      }
      if (changed) {
        changed.add(id);
      }
    }
    at += axes + 1 + count;
  }
}

export function pointerMessage(type, id, x, y) {
  return JSON.stringify({ v: VERSION, t: type, id, x: round(x), y: round(y) });
}

export function flagMessage(type, on) {
  return JSON.stringify({ v: VERSION, t: type, on });
}

export function resizeMessage(w, h) {
  return JSON.stringify({ v: VERSION, t: 'resize', w: round(w), h: round(h) });
}

/** Asks for the next frame whole, after the page dropped messages. */
export function fullMessage() {
  return JSON.stringify({ v: VERSION, t: 'full' });
}

function round(value) {
  return Math.round(value * 10) / 10;
}

// A small stable number for a name: picks tone pitches and effect colours.
export function hashName(name) {
  let h = 2166136261;
  for (let i = 0; i < name.length; i++) {
    h ^= name.charCodeAt(i);
    h = Math.imul(h, 16777619);
  }
  return h >>> 0;
}
