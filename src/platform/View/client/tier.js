import { css, opaque, tintedImage } from './sprites.js';
import { LABEL_FONT, LABEL_WEIGHT, LINE_HEIGHT, SHADOW_BLUR, SHADOW_COLOUR, fillOf, holeOf, labelSize } from './look.js';
import { wrap } from './wrap.js';

// A look's bitmap is at most this many pixels on a side: a black-out many screens wide is drawn smaller and scaled.
const MOST_SIDE = 2048;

/**
 * A canvas over the stage that a worker draws the widgets into while they move, so that moving them costs the page's
 * main thread no style, layout, paint or layers: each widget's look is drawn once into a bitmap when it changes and
 * handed to the worker, and each frame the worker is told where every widget stands.
 */
export class WidgetTier {
  /** The tier over the stage, or null where the browser cannot draw a canvas from a worker. */
  static create(stage) {
    if (typeof Worker !== 'function' || typeof OffscreenCanvas !== 'function' || !HTMLCanvasElement.prototype.transferControlToOffscreen) {
      return null;
    }
    return new WidgetTier(stage);
  }

  constructor(stage) {
    this.element = document.createElement('canvas');
    this.element.id = 'tier';
    this.element.hidden = true;
    stage.appendChild(this.element);
    this.worker = new Worker(new URL('./tier-worker.js', import.meta.url), { type: 'module' });
    const canvas = this.element.transferControlToOffscreen();
    this.worker.postMessage({ t: 'canvas', canvas }, [canvas]);
    this.ratio = window.devicePixelRatio || 1;
    /** How many lists the worker was given to draw; told the number of one it drew, when it was asked to answer. */
    this.listsSent = 0;
    this.onDrawn = null;
    this.worker.onmessage = ({ data }) => this.onDrawn?.(data.drawn);
  }

  /** Sizes the canvas to the stage, in the page's pixels. */
  resize(width, height) {
    this.ratio = window.devicePixelRatio || 1;
    this.worker.postMessage({ t: 'size', width: Math.max(1, Math.round(width * this.ratio)), height: Math.max(1, Math.round(height * this.ratio)) });
  }

  show(on) {
    this.element.hidden = !on;
  }

  /**
   * Draws a widget's look into a bitmap for the worker: `width` by `height` page pixels. Calls `redraw` when
   * something it needs (a picture, a face of the font) comes later.
   */
  look(id, w, width, height, redraw) {
    const side = Math.max(width, height) * this.ratio;
    const ratio = side > MOST_SIDE ? (this.ratio * MOST_SIDE) / side : this.ratio;
    const widgetCanvas = new OffscreenCanvas(Math.max(1, Math.ceil(width * ratio)), Math.max(1, Math.ceil(height * ratio)));
    const context = widgetCanvas.getContext('2d');
    context.scale(ratio, ratio);
    if (w.kind === 'text') {
      drawLabel(context, w, width, height, redraw);
    } else {
      drawPicture(context, w, width, height, redraw);
    }
    const bitmapSent = widgetCanvas.transferToImageBitmap();
    this.worker.postMessage({ t: 'look', i: id, bitmap: bitmapSent, width, height }, [bitmapSent]);
  }

  drop(id) {
    this.worker.postMessage({ t: 'drop', i: id });
  }

  /**
   * Draws the list: for each widget in drawing order, its id, alpha and matrix on the stage; the list is copied.
   * With `answer`, the worker says when it has drawn it (`onDrawn`, with the list's number).
   */
  draw(list, answer) {
    this.listsSent++;
    this.worker.postMessage({ t: 'draw', list, ratio: this.ratio, drawn: answer ? this.listsSent : 0 });
  }
}

// A label as the overlay's element shows it (look.js), each stretch in its colour.
function drawLabel(context, w, width, height, redraw) {
  const size = labelSize(height);
  const font = `${LABEL_WEIGHT} ${size}px ${LABEL_FONT}`;
  const runs = w.runs || [[w.text || '', w.colour]];
  const text = runs.map(([part]) => part).join('');
  if (!document.fonts.check(font, text)) {
    document.fonts.load(font, text).then(redraw, () => {});
  }
  context.font = font;
  context.textBaseline = 'alphabetic';
  const lines = wrap(context, runs, width);
  const metrics = context.measureText(text || 'M');
  const ascent = metrics.fontBoundingBoxAscent;
  const lineHeight = size * LINE_HEIGHT;
  const baseline = (lineHeight - (ascent + metrics.fontBoundingBoxDescent)) / 2 + ascent;
  let top = (height - lines.length * lineHeight) / 2;
  context.beginPath();
  context.rect(0, 0, width, height);
  context.clip();
  context.shadowColor = SHADOW_COLOUR;
  context.shadowBlur = SHADOW_BLUR * context.getTransform().a;
  for (const line of lines) {
    let x = (width - line.width) / 2;
    for (const [part, colour] of line.parts) {
      context.fillStyle = css(colour);
      context.fillText(part, x, top + baseline);
      x += context.measureText(part).width;
    }
    top += lineHeight;
  }
}

// An image as the overlay's element shows it (look.js): its sprite tinted, kept in shape and centred or stretched,
// or a plain colour.
function drawPicture(context, w, width, height, redraw) {
  context.beginPath();
  context.rect(0, 0, width * fillOf(w), height);
  const cut = holeOf(w.hole, w.rect[2], w.rect[3]);
  if (cut) {
    context.rect(cut.left * width, cut.top * height, cut.width * width, cut.height * height);
  }
  context.clip('evenodd');
  const picture = w.sprite ? tintedImage(w.sprite, w.colour) : null;
  if (!picture) {
    context.fillStyle = opaque(w.colour);
    context.fillRect(0, 0, width, height);
    return;
  }
  if (!picture.image) {
    picture.ready.then(redraw, () => {});
    return;
  }
  const { image } = picture;
  if (picture.stretch) {
    context.drawImage(image, 0, 0, width, height);
    return;
  }
  const scale = Math.min(width / image.width, height / image.height);
  const iw = image.width * scale;
  const ih = image.height * scale;
  context.drawImage(image, (width - iw) / 2, (height - ih) / 2, iw, ih);
}
