import { applySprite } from './sprites.js';

// Draws the widgets as elements over the 3D canvas, one element per widget id, kept while the widget lives. A
// widget's element is placed by `transform` (turn and scale about its pivot included); its size, text, colour and
// picture are written only when they change, and the drawing order only when it changes.
export class Overlay {
  constructor(root) {
    this.root = root;
    /** @type {Map<number, {element: HTMLDivElement, kind: string, drawn: Object}>} */
    this.entries = new Map();
    this.scale = -1;
    this.at = { x: 0, y: 0, rot: 0 };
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
        entry.element.remove();
        this.entries.delete(id);
      }
    }
    const rescaled = layout.scale !== this.scale;
    this.scale = layout.scale;
    if (rescaled) {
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
      if (!changed.has(w.i) && !picture.isMoving(w) && picture.widgets.get(w.i) === w) {
        this.place(this.entries.get(w.i), w, layout, picture, 1);
      }
    }
    for (const w of picture.movingWidgets) {
      if (!changed.has(w.i) && picture.widgets.get(w.i) === w) {
        this.place(this.entries.get(w.i), w, layout, picture, alpha);
      }
    }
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
  }

  drawWidget(w, layout, picture, alpha) {
    let entry = this.entries.get(w.i);
    if (entry && entry.kind !== w.k) {
      entry.element.remove();
      entry = undefined;
    }
    if (!entry) {
      const element = document.createElement('div');
      element.className = w.k === 'text' ? 'text' : 'image';
      element.dataset.id = String(w.i);
      this.root.appendChild(element);
      entry = { element, kind: w.k, drawn: { z: -1, fontFor: -1 } };
      this.entries.set(w.i, entry);
    }
    const { element, drawn } = entry;
    const scale = layout.scale;
    const [, , width, height] = w.rect;
    if (drawn.w !== width || drawn.h !== height) {
      element.style.width = `${width * scale}px`;
      element.style.height = `${height * scale}px`;
    }
    this.place(entry, w, layout, picture, alpha);
    if (w.k === 'text') {
      this.drawText(element, w, drawn, height * scale);
    } else {
      this.drawImage(element, w, drawn, width, height);
    }
  }

  // Where a widget stands, turned and scaled about its pivot, written only when any of it changed.
  place(entry, w, layout, picture, alpha) {
    if (!entry) {
      return;
    }
    const { element, drawn } = entry;
    const s = element.style;
    const scale = layout.scale;
    const place = this.at;
    picture.placeAt(w, alpha, place);
    const { x, y, rot } = place;
    const [, , width, height] = w.rect;
    const sx = w.s ? w.s[0] : 1;
    const sy = w.s ? w.s[1] : 1;
    const [px, py] = w.piv;
    // Moves change a rectangle in place, so what was drawn is kept as numbers, not as the array.
    if (drawn.x === x && drawn.y === y && drawn.w === width && drawn.h === height && drawn.rot === rot
      && drawn.sx === sx && drawn.sy === sy && drawn.px === px && drawn.py === py) {
      return;
    }
    if (drawn.px !== px || drawn.py !== py) {
      s.transformOrigin = `${px * 100}% ${(1 - py) * 100}%`;
    }
    const left = x * scale;
    const top = (layout.height - y - height) * scale;
    // The engine turns counter-clockwise with y up; the page's y points down.
    s.transform = rot === 0 && sx === 1 && sy === 1
      ? `translate(${left}px, ${top}px)`
      : `translate(${left}px, ${top}px) rotate(${-rot}deg) scale(${sx}, ${sy})`;
    drawn.x = x;
    drawn.y = y;
    drawn.w = width;
    drawn.h = height;
    drawn.rot = rot;
    drawn.sx = sx;
    drawn.sy = sy;
    drawn.px = px;
    drawn.py = py;
  }

  drawText(element, w, drawn, height) {
    if (drawn.fontFor !== height) {
      drawn.fontFor = height;
      element.style.fontSize = `${Math.max(8, Math.min(height * 0.6, 64))}px`;
    }
    if (drawn.col !== w.col) {
      drawn.col = w.col;
      element.style.color = css(w.col);
    }
    if (drawn.tx !== w.tx || drawn.runs !== w.runs) {
      drawn.tx = w.tx;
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
        element.textContent = w.tx;
      }
    }
  }

  drawImage(element, w, drawn, width, height) {
    const sprite = w.sp || null;
    if (drawn.sp !== sprite || drawn.col !== w.col) {
      drawn.sp = sprite;
      drawn.col = w.col;
      applySprite(element, sprite, w.col);
    }
    const fill = w.fill === undefined ? 1 : w.fill;
    const hole = w.hole || null;
    if (drawn.fill !== fill || drawn.hole !== hole || drawn.holeFor !== width * 100000 + height) {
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
  if (!hole || width <= 0 || height <= 0) {
    return fill < 1 ? `inset(0 ${(1 - fill) * 100}% 0 0)` : '';
  }
  const left = 50 - (hole[0] / width) * 50;
  const holeRight = 50 + (hole[0] / width) * 50;
  const top = 50 - (hole[1] / height) * 50;
  const bottom = 50 + (hole[1] / height) * 50;
  return `polygon(evenodd, 0 0, ${right} 0, ${right} 100%, 0 100%, 0 0, `
    + `${left}% ${top}%, ${left}% ${bottom}%, ${holeRight}% ${bottom}%, ${holeRight}% ${top}%, ${left}% ${top}%)`;
}

function css(c) {
  const to255 = (v) => Math.round(Math.min(Math.max(v, 0), 1) * 255);
  return `rgba(${to255(c[0])}, ${to255(c[1])}, ${to255(c[2])}, ${Math.min(Math.max(c[3], 0), 1)})`;
}
