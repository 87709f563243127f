import { Handover } from './handover.js';
import { LABEL_FONT, LABEL_WEIGHT, LINE_HEIGHT, SHADOW_BLUR, SHADOW_COLOUR, fillOf, holeOf, labelSize } from './look.js';
import { applySprite, css } from './sprites.js';

const DEG = Math.PI / 180;

// Draws the widgets as elements over the 3D canvas, one element per widget id, kept while the widget lives. A
// widget's element is a frame placed by `transform` (turn and scale about its pivot included) holding the drawn
// content, so a move restyles the frame alone and repaints nothing. A widget drawn inside another in the game's
// canvas (`up`) has its frame inside that one's, placed relative to it, so when a panel moves with its labels only
// the panel's frame is written. Size, text, colour and picture are written only when they change, and the drawing
// order only when it changes.
// Moving an element costs the page's main thread style, paint, layers and a commit each frame, however few move; so
// while widgets keep moving they are drawn by the tier instead (a canvas a worker draws), and the elements, kept
// with their content but not moved, are made see-through. Once all is still they are placed again and shown
// (handover.js).
export class Overlay {
  /**
   * @param {HTMLElement} root
   * @param {import('./tier.js').WidgetTier|null} tier
   */
  constructor(root, tier = null) {
    this.root = root;
    this.tier = tier;
    this.handover = tier ? new Handover(tier, (see) => this.showElements(see)) : null;
    /** Whether a widget's element moved this frame, and the entries moved while the elements were see-through. */
    this.moved = false;
    this.unplaced = new Set();
    /** The entries whose looks the tier must be given again, and the list of where widgets stand, kept for reuse. */
    this.looks = new Set();
    this.list = new Float32Array(0);
    /**
     * What each widget is drawn as: its frame and content, its place on the overlay as a matrix (`abs`), the entry
     * whose frame holds its frame, and the entries whose frames its frame holds.
     * @type {Map<number, {element: HTMLDivElement, content: HTMLDivElement, kind: string, drawn: Object, abs: number[], within: Object|null, inside: Set<Object>, written: number[]}>}
     */
    this.entries = new Map();
    this.scale = -1;
    this.at = { x: 0, y: 0, rot: 0 };
    this.matrix = [1, 0, 0, 1, 0, 0];
    this.inverse = [1, 0, 0, 1, 0, 0];
    /** The entries placed this frame and those their frames hold: written once every place is known. */
    this.placed = new Set();
  }

  /**
   * Draws the widgets at `alpha` of the way from the picture's frame before the newest to the newest: those that
   * came or changed, those moving between the two frames, and those that stopped, where they stopped.
   * @param {import('./wire.js').Picture} picture
   * @param {import('./layout.js').Layout} layout
   * @param {number} alpha
   */
  draw(picture, layout, alpha) {
    for (const id of picture.goneWidgets) {
      const entry = this.entries.get(id);
      if (entry) {
        this.tier?.drop(id);
        this.looks.delete(entry);
        this.remove(entry);
        this.entries.delete(id);
      }
    }
    const rescaled = layout.scale !== this.scale;
    this.scale = layout.scale;
    if (rescaled) {
      this.tier?.resize(layout.width * layout.scale, layout.height * layout.scale);
      for (const [id, entry] of this.entries) {
        entry.drawn.w = -1;
        entry.drawn.fontFor = -1;
        picture.changedWidgets.add(id);
      }
    }
    const changed = picture.changedWidgets;
    for (const id of changed) {
      const w = picture.widgets.get(id);
      if (w) {
        this.drawWidget(w, layout, picture, alpha);
      }
    }
    for (const w of picture.settlingWidgets) {
      if (!changed.has(w.id) && !picture.isMoving(w) && picture.widgets.get(w.id) === w) {
        this.place(this.entries.get(w.id), w, layout, picture, 1);
      }
    }
    for (const w of picture.movingWidgets) {
      if (!changed.has(w.id) && picture.widgets.get(w.id) === w) {
        this.place(this.entries.get(w.id), w, layout, picture, alpha);
      }
    }
    for (const entry of this.placed) {
      this.write(entry);
    }
    this.placed.clear();
    if (picture.orderChanged || rescaled) {
      const order = picture.order;
      for (let i = 0; i < order.length; i++) {
        const entry = this.entries.get(order[i]);
        if (entry && entry.drawn.z !== i) {
          entry.drawn.z = i;
          entry.element.style.zIndex = String(i);
        }
      }
    }
    if (this.tier) {
      this.drawTier(picture, layout);
    }
  }

  // While the tier is shown, gives it the looks that changed and, when anything did, where every widget stands.
  drawTier(picture, layout) {
    let changed = this.moved || this.looks.size > 0 || picture.goneWidgets.size > 0 || picture.orderChanged;
    const takenOver = this.handover.frame(this.moved, performance.now());
    this.moved = false;
    if (takenOver) {
      changed = true;
      for (const entry of this.entries.values()) {
        this.relook(entry);
      }
    }
    if (!this.handover.tierShown) {
      return;
    }
    const scale = layout.scale;
    for (const entry of this.looks) {
      const id = Number(entry.element.dataset.id);
      const w = picture.widgets.get(id);
      if (w && this.entries.get(id) === entry) {
        this.tier.look(id, w, w.rect[2] * scale, w.rect[3] * scale, () => this.relook(entry));
      }
    }
    this.looks.clear();
    if (!changed) {
      return;
    }
    const order = picture.order;
    if (this.list.length < order.length * 8) {
      this.list = new Float32Array(order.length * 16);
    }
    const list = this.list;
    let at = 0;
    for (const id of order) {
      const entry = this.entries.get(id);
      const w = picture.widgets.get(id);
      if (!entry || !w) {
        continue;
      }
      const m = entry.abs;
      list[at] = id;
      list[at + 1] = w.kind === 'text' ? 1 : Math.min(Math.max(w.colour ? w.colour[3] : 1, 0), 1);
      list[at + 2] = m[0];
      list[at + 3] = m[1];
      list[at + 4] = m[2];
      list[at + 5] = m[3];
      list[at + 6] = m[4];
      list[at + 7] = m[5];
      at += 8;
    }
    this.tier.draw(list.subarray(0, at), this.handover.awaitingTier);
  }

  /** Where a widget is drawn, as the page's box around it (`getBoundingClientRect`'s), or null when it is not. */
  box(id) {
    const entry = this.entries.get(id);
    if (!entry) {
      return null;
    }
    const m = entry.abs;
    const width = entry.drawn.w * this.scale;
    const height = entry.drawn.h * this.scale;
    const xs = [m[4], m[0] * width + m[4], m[2] * height + m[4], m[0] * width + m[2] * height + m[4]];
    const ys = [m[5], m[1] * width + m[5], m[3] * height + m[5], m[1] * width + m[3] * height + m[5]];
    const stage = this.root.getBoundingClientRect();
    const left = Math.min(...xs);
    const top = Math.min(...ys);
    return { x: stage.left + left, y: stage.top + top, width: Math.max(...xs) - left, height: Math.max(...ys) - top };
  }

  /**
   * An animation frame that draws nothing new (the game stalled or the connection went): the drawing may still be
   * handed back to the elements, once nothing has moved for a while.
   */
  idle() {
    this.handover?.idle(performance.now());
  }

  // Shows the elements, placed where the tier drew them, or makes them see-through.
  showElements(see) {
    if (see) {
      for (const entry of this.unplaced) {
        this.transform(entry);
      }
      this.unplaced.clear();
    }
    this.root.style.opacity = see ? '' : '0';
  }

  // Gives the tier the entry's look again, while it draws.
  relook(entry) {
    if (this.handover?.tiered) {
      this.looks.add(entry);
    }
  }

  // Takes an entry's element off the page; what its frame held goes onto the overlay itself.
  remove(entry) {
    for (const child of entry.inside) {
      this.nest(child, null);
    }
    this.nest(entry, null);
    this.unplaced.delete(entry);
    entry.element.remove();
  }

  drawWidget(w, layout, picture, alpha) {
    let entry = this.entries.get(w.id);
    if (entry && entry.kind !== w.kind) {
      this.remove(entry);
      entry = undefined;
    }
    if (!entry) {
      const element = document.createElement('div');
      element.className = w.kind === 'text' ? 'text' : 'image';
      element.dataset.id = String(w.id);
      const content = document.createElement('div');
      content.className = 'content';
      if (w.kind === 'text') {
        Object.assign(element.style, { fontFamily: LABEL_FONT, fontWeight: String(LABEL_WEIGHT) });
        Object.assign(content.style, { lineHeight: String(LINE_HEIGHT), textShadow: `0 0 ${SHADOW_BLUR}px ${SHADOW_COLOUR}` });
      }
      element.appendChild(content);
      this.root.appendChild(element);
      entry = {
        element, content, kind: w.kind, drawn: { z: -1, fontFor: -1 }, abs: [1, 0, 0, 1, 0, 0], within: null, inside: new Set(), written: [NaN, 0, 0, 0, 0, 0],
      };
      this.entries.set(w.id, entry);
    }
    this.nest(entry, this.holder(entry, w.up));
    const { content, drawn } = entry;
    const scale = layout.scale;
    const [, , width, height] = w.rect;
    if (drawn.w !== width || drawn.h !== height) {
      drawn.w = width;
      drawn.h = height;
      this.relook(entry);
      entry.element.style.width = `${width * scale}px`;
      entry.element.style.height = `${height * scale}px`;
    }
    this.place(entry, w, layout, picture, alpha);
    if (w.kind === 'text') {
      if (this.drawText(content, w, drawn, height * scale)) {
        this.relook(entry);
      }
    } else {
      this.drawImage(entry, w, drawn, width, height);
    }
  }

  // The entry whose frame should hold this one's: the widget it is drawn inside, when that one is drawn and is not
  // itself inside this one.
  holder(entry, up) {
    const holder = up == null ? undefined : this.entries.get(up);
    for (let h = holder; h; h = h.within) {
      if (h === entry) {
        return null;
      }
    }
    return holder || null;
  }

  // Moves an entry's frame into its holder's frame, or onto the overlay itself; it is then written afresh.
  nest(entry, holder) {
    if (entry.within === holder) {
      return;
    }
    if (entry.within) {
      entry.within.inside.delete(entry);
    }
    entry.within = holder;
    if (holder) {
      holder.inside.add(entry);
    }
    (holder ? holder.element : this.root).appendChild(entry.element);
    entry.written[0] = NaN;
    this.placed.add(entry);
  }

  // Where a widget stands on the overlay, turned and scaled about its pivot, as a matrix from its frame's pixels;
  // written with the rest once every place of the frame is known.
  place(entry, w, layout, picture, alpha) {
    if (!entry) {
      return;
    }
    const scale = layout.scale;
    const place = this.at;
    picture.placeAt(w, alpha, place);
    const width = w.rect[2] * scale;
    const height = w.rect[3] * scale;
    const ox = w.pivot[0] * width;
    const oy = (1 - w.pivot[1]) * height;
    const left = place.x * scale;
    const top = (layout.height - place.y - w.rect[3]) * scale;
    // The engine turns counter-clockwise with y up; the page's y points down.
    const turn = -place.rot * DEG;
    const sx = w.scale ? w.scale[0] : 1;
    const sy = w.scale ? w.scale[1] : 1;
    const cos = Math.cos(turn);
    const sin = Math.sin(turn);
    const m = entry.abs;
    m[0] = cos * sx;
    m[1] = sin * sx;
    m[2] = -sin * sy;
    m[3] = cos * sy;
    m[4] = left + ox - (m[0] * ox + m[2] * oy);
    m[5] = top + oy - (m[1] * ox + m[3] * oy);
    this.placed.add(entry);
    for (const child of entry.inside) {
      this.placed.add(child);
    }
  }

  // Writes an entry's transform, relative to its holder's place, when it changed by what a phone shows: a quarter
  // of a page pixel is half a device pixel.
  write(entry) {
    let m = entry.abs;
    const holder = entry.within;
    if (holder) {
      const p = holder.abs;
      const det = p[0] * p[3] - p[1] * p[2];
      if (det === 0) {
        // A holder scaled to nothing would hide what it holds, which the game still draws.
        this.nest(entry, null);
        this.write(entry);
        return;
      }
      const inv = this.inverse;
      inv[0] = p[3] / det;
      inv[1] = -p[1] / det;
      inv[2] = -p[2] / det;
      inv[3] = p[0] / det;
      inv[4] = -(inv[0] * p[4] + inv[2] * p[5]);
      inv[5] = -(inv[1] * p[4] + inv[3] * p[5]);
      m = multiply(inv, m, this.matrix);
    }
    const written = entry.written;
    const a = fine(m[0]);
    const b = fine(m[1]);
    const c = fine(m[2]);
    const d = fine(m[3]);
    const e = quarter(m[4]);
    const f = quarter(m[5]);
    if (written[0] === a && written[1] === b && written[2] === c && written[3] === d && written[4] === e && written[5] === f) {
      return;
    }
    written[0] = a;
    written[1] = b;
    written[2] = c;
    written[3] = d;
    written[4] = e;
    written[5] = f;
    this.moved = true;
    if (this.handover?.elementsHidden) {
      this.unplaced.add(entry);
      return;
    }
    this.transform(entry);
  }

  transform(entry) {
    const [a, b, c, d, e, f] = entry.written;
    entry.element.style.transform = a === 1 && b === 0 && c === 0 && d === 1
      ? `translate(${e}px, ${f}px)`
      : `matrix(${a}, ${b}, ${c}, ${d}, ${e}, ${f})`;
  }

  // Writes what changed of a label; true when anything did.
  drawText(element, w, drawn, height) {
    const changed = drawn.fontFor !== height || drawn.colour !== w.colour || drawn.text !== w.text || drawn.runs !== w.runs;
    if (drawn.fontFor !== height) {
      drawn.fontFor = height;
      element.style.fontSize = `${labelSize(height)}px`;
    }
    if (drawn.colour !== w.colour) {
      drawn.colour = w.colour;
      element.style.color = css(w.colour);
    }
    if (drawn.text !== w.text || drawn.runs !== w.runs) {
      drawn.text = w.text;
      drawn.runs = w.runs;
      if (w.runs) {
        element.replaceChildren();
        for (const [text, color] of w.runs) {
          const span = document.createElement('span');
          span.textContent = text;
          span.style.color = css(color);
          element.appendChild(span);
        }
      } else {
        element.textContent = w.text;
      }
    }
    return changed;
  }

  drawImage(entry, w, drawn, width, height) {
    const element = entry.content;
    const sprite = w.sprite || null;
    if (drawn.sprite !== sprite || drawn.colour !== w.colour) {
      this.relook(entry);
      drawn.sprite = sprite;
      drawn.colour = w.colour;
      applySprite(element, sprite, w.colour);
      // The drawn sprite's name, for finding a widget on the page.
      entry.element.dataset.sprite = sprite || '';
    }
    const fill = fillOf(w);
    const hole = w.hole || null;
    if (drawn.fill !== fill || drawn.hole !== hole || drawn.holeFor !== width * 100000 + height) {
      this.relook(entry);
      drawn.fill = fill;
      drawn.hole = hole;
      drawn.holeFor = width * 100000 + height;
      element.style.clipPath = clip(fill, hole, width, height);
    }
  }
}

// A partly filled image shows its fill from the left; a hole is cut out of the picture's centre.
function clip(fill, hole, width, height) {
  const right = `${fill * 100}%`;
  const cut = holeOf(hole, width, height);
  if (!cut) {
    return fill < 1 ? `inset(0 ${(1 - fill) * 100}% 0 0)` : '';
  }
  const left = cut.left * 100;
  const holeRight = (cut.left + cut.width) * 100;
  const top = cut.top * 100;
  const bottom = (cut.top + cut.height) * 100;
  return `polygon(evenodd, 0 0, ${right} 0, ${right} 100%, 0 100%, 0 0, `
    + `${left}% ${top}%, ${left}% ${bottom}%, ${holeRight}% ${bottom}%, ${holeRight}% ${top}%, ${left}% ${top}%)`;
}

function quarter(value) {
  return Math.round(value * 4) / 4;
}

function fine(value) {
  return Math.round(value * 10000) / 10000;
}

// The matrix `first` after `then`, into `out`: a point goes through `then`, then `first`.
function multiply(first, then, out) {
  out[0] = first[0] * then[0] + first[2] * then[1];
  out[1] = first[1] * then[0] + first[3] * then[1];
  out[2] = first[0] * then[2] + first[2] * then[3];
  out[3] = first[1] * then[2] + first[3] * then[3];
  out[4] = first[0] * then[4] + first[2] * then[5] + first[4];
  out[5] = first[1] * then[4] + first[3] * then[5] + first[5];
  return out;
}
