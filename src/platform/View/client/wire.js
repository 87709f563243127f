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
 * A widget on an overlay canvas as the wire writes it. A record with `k` is whole; one without names only what changed.
 * @typedef {Object} WidgetRecord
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
 * @property {number|null} [up] the nearest drawn widget above it in its canvas's tree, which it moves with
 */

/**
 * A widget as the picture keeps it: a record's keys read into named fields (`WIDGET_FIELDS`), absent ones undefined.
 * @typedef {{id: number, kind: 'image'|'text', rect: number[], pivot: number[], turn?: number, scale?: number[], colour?: number[],
 *   text?: string, runs?: Array<[string, number[]]>|null, sprite?: string|null, hole?: number[]|null, fill?: number, up?: number|null}} Widget
 */

/** The field of a widget each key of its record is read into. */
export const WIDGET_FIELDS = {
  i: 'id', k: 'kind', rect: 'rect', piv: 'pivot', rot: 'turn', s: 'scale', col: 'colour', tx: 'text', runs: 'runs', sp: 'sprite', hole: 'hole', fill: 'fill', up: 'up',
};

// Reads a widget record's keys into the widget's fields.
function readWidget(record, widget) {
  for (const key in record) {
    const field = WIDGET_FIELDS[key];
    if (field !== undefined) {
      widget[field] = record[key];
    }
  }
  return widget;
}

/**
 * A sound that started or stopped, or (with only `seq`, `i` and `vol`) a playing sound's new volume.
 * @typedef {Object} SoundEvent
 * @property {number} seq the event's number
 * @property {number} i the sound's id, from its start to its stop
 * @property {boolean} [on] started (true) or stopped or paused (false)
 * @property {string} [clip]
 * @property {number} vol the source's volume
 * @property {boolean} [loop] whether the source loops its clip
 * @property {number} [at] where in the clip a start plays from, in seconds (absent: the beginning)
 */

/**
 * One frame message from the server.
 * @typedef {Object} FrameMessage
 * @property {2} v
 * @property {'frame'} t
 * @property {number} f the world's frame number
 * @property {boolean} full a whole frame: the picture is rebuilt from it alone
 * @property {number} tm the frame's time: the world's unscaled clock in whole milliseconds
 * @property {[number, number]} [screen] the reference screen size
 * @property {number} [vol] the master volume
 * @property {Camera|null} [cam]
 * @property {Renderer[]} [r] renderers added or changed
 * @property {number[]} [mv] runs of equal renderer moves: dx, dy, dz (hundredths), count, first id, id steps
 * @property {number[]} [rdel] renderers gone
 * @property {WidgetRecord[]} [w] widgets added or changed
 * @property {number[]} [wmv] runs of equal widget moves: dx, dy (pixels), count, first id, id steps
 * @property {number[]} [wdel] widgets gone
 * @property {number[]} [wo] every widget's id in drawing order, bottom first
 * @property {SoundEvent[]} [snd]
 * @property {FieldEdit|null} [edit] the input field the game opened the keyboard for; null once it closed
 */

/**
 * The input field being typed in.
 * @typedef {Object} FieldEdit
 * @property {[number, number, number, number]} rect where the field stands, reference pixels from the bottom left
 * @property {string} tx its text
 * @property {number} max the most characters it takes; 0 for no limit
 */

// What a record was before the newest message moved it, kept on the record under a key JSON never writes.
const BEFORE = Symbol('before');
const freshPose = () => ({ serial: -1, p: [0, 0, 0], q: [0, 0, 0, 1] });
const freshPlace = () => ({ serial: -1, x: 0, y: 0, rot: 0 });

/**
 * The page's picture of the world, rebuilt from the frame messages: apply each one, in order. Records are kept and
 * changed in place, so a frame makes little garbage.
 * The picture also keeps where each thing that moved stood in the frame before the newest, so a page can draw
 * any moment between the two.
 */
export class Picture {
  constructor() {
    /** The newest frame's number (`f`), its time (`tm`) and the time of the one before it, in milliseconds. */
    this.frame = -1;
    this.time = 0;
    this.timeBefore = 0;
    /** @type {[number, number]} */
    this.screen = [1080, 1920];
    this.vol = 1;
    /** @type {Camera|null} */
    this.cam = null;
    /** The camera of the frame before the newest when the newest moved it, else null. */
    this.camBefore = null;
    /** @type {Map<number, Renderer>} */
    this.renderers = new Map();
    /** @type {Map<number, Widget>} */
    this.widgets = new Map();
    /** @type {number[]} */
    this.order = [];
    /** What the messages applied since the last `drawn()` changed: the ids of records that came or changed, and went. */
    this.changedRenderers = new Set();
    this.goneRenderers = new Set();
    this.changedWidgets = new Set();
    this.goneWidgets = new Set();
    /** The records the newest message moved, and those an earlier one moved that must be drawn where they now stand. */
    this.moving = [];
    this.movingWidgets = [];
    this.settling = new Set();
    this.settlingWidgets = new Set();
    this.orderChanged = false;
    this.serial = 0;
    /** @type {FieldEdit|null} */
    this.edit = null;
  }

  /** @param {FrameMessage} m */
  apply(m) {
    this.serial++;
    for (const r of this.moving) this.settling.add(r);
    for (const w of this.movingWidgets) this.settlingWidgets.add(w);
    this.moving.length = 0;
    this.movingWidgets.length = 0;
    this.camBefore = null;
    if (m.full) {
      for (const id of this.renderers.keys()) {
        this.goneRenderers.add(id);
      }
      this.renderers.clear();
      for (const id of this.widgets.keys()) {
        this.goneWidgets.add(id);
      }
      this.widgets.clear();
      this.changedRenderers.clear();
      this.changedWidgets.clear();
      this.settling.clear();
      this.settlingWidgets.clear();
    }
    this.frame = m.f;
    this.timeBefore = m.full ? m.tm : this.time;
    this.time = m.tm;
    if (m.screen) this.screen = m.screen;
    if (m.edit !== undefined || m.full) this.edit = m.edit ?? null;
    if (m.vol !== undefined) this.vol = m.vol;
    if (m.cam !== undefined) {
      this.camBefore = m.full ? null : this.cam;
      this.cam = m.cam;
    }
    if (m.r) {
      for (const r of m.r) {
        const known = this.renderers.get(r.i);
        if (r.k !== undefined || !known) {
          // A whole record replaces the one held.
          this.renderers.set(r.i, r);
          this.goneRenderers.delete(r.i);
        } else {
          if (r.q !== undefined) this.rememberPose(known);
          Object.assign(known, r);
        }
        this.changedRenderers.add(r.i);
      }
    }
    if (m.mv) {
      this.moveRenderers(m.mv);
    }
    if (m.rdel) {
      for (const id of m.rdel) {
        this.renderers.delete(id);
        this.changedRenderers.delete(id);
        this.goneRenderers.add(id);
      }
    }
    if (m.w) {
      for (const record of m.w) {
        const known = this.widgets.get(record.i);
        if (record.k !== undefined || !known) {
          this.widgets.set(record.i, readWidget(record, {}));
        } else {
          if (record.rect !== undefined || record.rot !== undefined) this.rememberPlace(known);
          readWidget(record, known);
        }
        this.changedWidgets.add(record.i);
        this.goneWidgets.delete(record.i);
      }
    }
    if (m.wmv) {
      this.moveWidgets(m.wmv);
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

  /** Forgets what changed once it is drawn. */
  drawn() {
    this.changedRenderers.clear();
    this.goneRenderers.clear();
    this.changedWidgets.clear();
    this.goneWidgets.clear();
    this.settling.clear();
    this.settlingWidgets.clear();
    this.orderChanged = false;
  }

  /** Whether the newest message moved the record: it is then drawn between where it stood and where it stands. */
  isMoving(record) {
    const before = record[BEFORE];
    return before !== undefined && before.serial === this.serial;
  }

  /**
   * Where a renderer stands at `alpha` of the way from the frame before the newest to the newest: position and
   * rotation into `p` and `q`, blended when it moved, as it stands otherwise.
   */
  poseAt(r, alpha, p, q) {
    blendPose(this.isMoving(r) ? r[BEFORE] : null, r, alpha, p, q);
  }

  /** The camera's position and rotation at `alpha` of the way to the newest frame, as `poseAt` for renderers. */
  cameraAt(alpha, p, q) {
    blendPose(this.camBefore, this.cam, alpha, p, q);
  }

  /** A widget's rectangle's corner and turn at `alpha` of the way to the newest frame, as `poseAt` for renderers. */
  placeAt(w, alpha, place) {
    const before = w[BEFORE];
    if (alpha >= 1 || before === undefined || before.serial !== this.serial) {
      place.x = w.rect[0];
      place.y = w.rect[1];
      place.rot = w.turn || 0;
      return;
    }
    place.x = before.x + (w.rect[0] - before.x) * alpha;
    place.y = before.y + (w.rect[1] - before.y) * alpha;
    const rot = w.turn || 0;
    // The shorter way round.
    const turn = ((((rot - before.rot) % 360) + 540) % 360) - 180;
    place.rot = before.rot + turn * alpha;
  }

  rememberPose(r) {
    const before = this.firstMove(r, freshPose);
    if (before) {
      copy(r.p, before.p, 3);
      // An effect has a place only.
      if (r.q) copy(r.q, before.q, 4);
      this.moving.push(r);
    }
  }

  rememberPlace(w) {
    const before = this.firstMove(w, freshPlace);
    if (before) {
      before.x = w.rect[0];
      before.y = w.rect[1];
      before.rot = w.turn || 0;
      this.movingWidgets.push(w);
    }
  }

  // Where the record stood before the newest message, to be written down when this message is the first to move it;
  // else null.
  firstMove(record, fresh) {
    let before = record[BEFORE];
    if (before === undefined) {
      before = record[BEFORE] = fresh();
    }
    if (before.serial === this.serial) {
      return null;
    }
    before.serial = this.serial;
    return before;
  }

  // Runs of equal moves. A place is kept as the decimals the wire wrote, so adding whole hundredths (or pixels) to
  // it and dividing again gives exactly the number a whole frame would hold.
  moveRenderers(moves) {
    eachMoved(moves, 3, (id, at) => {
      const r = this.renderers.get(id);
      if (r) {
        this.rememberPose(r);
        const p = r.p;
        for (let axis = 0; axis < 3; axis++) {
          p[axis] = (Math.round(p[axis] * 100) + moves[at + axis]) / 100;
        }
      }
    });
  }

  moveWidgets(moves) {
    eachMoved(moves, 2, (id, at) => {
      const w = this.widgets.get(id);
      if (w) {
        this.rememberPlace(w);
        w.rect[0] += moves[at];
        w.rect[1] += moves[at + 1];
        this.changedWidgets.add(id);
      }
    });
  }
}

// Each id of a list of runs of equal moves, with where its run starts: `axes` numbers of the move, how many moved
// so, the first one's id, then each next id less the one before it.
function eachMoved(moves, axes, visit) {
  for (let at = 0; at < moves.length;) {
    const count = moves[at + axes];
    let id = 0;
    for (let i = 0; i < count; i++) {
      id = i === 0 ? moves[at + axes + 1] : id + moves[at + axes + 1 + i];
      visit(id, at);
    }
    at += axes + 1 + count;
  }
}

// A position and rotation `alpha` of the way from `before` to `now`, or as `now` has them when there is no before.
function blendPose(before, now, alpha, p, q) {
  if (alpha >= 1 || !before) {
    copy(now.p, p, 3);
    copy(now.q, q, 4);
    return;
  }
  lerp(before.p, now.p, alpha, p, 3);
  slerpish(before.q, now.q, alpha, q);
}

function copy(from, to, n) {
  for (let i = 0; i < n; i++) to[i] = from[i];
}

function lerp(a, b, t, out, n) {
  for (let i = 0; i < n; i++) out[i] = a[i] + (b[i] - a[i]) * t;
}

// Rotations a frame apart are close: a normalised blend the shorter way round is as good as a true slerp.
function slerpish(a, b, t, out) {
  const sign = a[0] * b[0] + a[1] * b[1] + a[2] * b[2] + a[3] * b[3] < 0 ? -1 : 1;
  let length = 0;
  for (let i = 0; i < 4; i++) {
    out[i] = a[i] + (sign * b[i] - a[i]) * t;
    length += out[i] * out[i];
  }
  length = Math.sqrt(length) || 1;
  for (let i = 0; i < 4; i++) out[i] /= length;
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

/** The text typed on the keyboard the game opened, confirmed. */
export function textMessage(tx) {
  return JSON.stringify({ v: VERSION, t: 'text', tx });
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
