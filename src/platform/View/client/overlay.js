import { applySprite } from './sprites.js';

// Draws the widgets as absolutely placed elements over the 3D canvas, bottom one first; text stays text.
export class Overlay {
  constructor(root) {
    this.root = root;
    this.elements = [];
  }

  draw(widgets, layout) {
    const scale = layout.scale;
    for (let i = 0; i < widgets.length; i++) {
      const element = this.element(i);
      const w = widgets[i];
      const key = JSON.stringify(w) + scale;
      if (element.dataset.key === key) {
        continue;
      }
      element.dataset.key = key;
      const [x, y, width, height] = w.r;
      const s = element.style;
      s.display = '';
      s.left = `${x * scale}px`;
      s.top = `${(layout.height - y - height) * scale}px`;
      s.width = `${width * scale}px`;
      s.height = `${height * scale}px`;
      s.zIndex = String(i);
      if (w.k === 'text') {
        this.drawText(element, w, height * scale);
      } else {
        this.drawImage(element, w, Math.min(width, height) * scale);
      }
    }
    for (let i = widgets.length; i < this.elements.length; i++) {
      this.elements[i].style.display = 'none';
      this.elements[i].dataset.key = '';
    }
  }

  element(i) {
    while (this.elements.length <= i) {
      const element = document.createElement('div');
      this.root.appendChild(element);
      this.elements.push(element);
    }
    return this.elements[i];
  }

  drawText(element, w, height) {
    element.className = 'text';
    applySprite(element, null, [0, 0, 0, 1]);
    element.style.background = 'none';
    element.style.clipPath = 'none';
    element.style.borderRadius = '0';
    element.style.color = css(w.c);
    element.style.fontSize = `${Math.max(8, Math.min(height * 0.6, 64))}px`;
    element.replaceChildren();
    if (w.runs) {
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

  drawImage(element, w, side) {
    element.className = 'image';
    element.style.borderRadius = w.sp ? '0' : `${Math.min(side * 0.15, 24)}px`;
    element.style.color = '';
    element.style.fontSize = '';
    element.textContent = '';
    applySprite(element, w.sp, w.c);
    // A partly filled image shows its fill from the left.
    element.style.clipPath = w.fill !== undefined ? `inset(0 ${(1 - w.fill) * 100}% 0 0)` : 'none';
  }
}

function css(c) {
  const to255 = (v) => Math.round(Math.min(Math.max(v, 0), 1) * 255);
  return `rgba(${to255(c[0])}, ${to255(c[1])}, ${to255(c[2])}, ${Math.min(Math.max(c[3], 0), 1)})`;
}
