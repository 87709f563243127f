// A widget's look, written once for both ways it is drawn: as the overlay's element (CSS) and into a bitmap for the
// tier's canvas. A label is bold, centred both ways, wrapped to its width, in lines 1.1 high, with a soft dark
// shadow; an image is shown from the left as far as its fill, with its hole cut out of its centre.

export const LABEL_FONT = '"Noto Sans SC", sans-serif';
export const LABEL_WEIGHT = 700;
export const LINE_HEIGHT = 1.1;
export const SHADOW_COLOUR = 'rgba(0, 0, 0, 0.55)';
export const SHADOW_BLUR = 3;

/** A label's font size in page pixels, for its height in page pixels. */
export function labelSize(height) {
  return Math.max(8, Math.min(height * 0.6, 64));
}

/** How much of an image is filled, from the left. */
export function fillOf(w) {
  return w.fill === undefined ? 1 : w.fill;
}

/**
 * The hole cut out of an image's centre as fractions of its rectangle (`width` by `height` in the same units as
 * the hole), or null when it has none.
 */
export function holeOf(hole, width, height) {
  if (!hole || width <= 0 || height <= 0) {
    return null;
  }
  const across = hole[0] / width;
  const down = hole[1] / height;
  return { left: (1 - across) / 2, top: (1 - down) / 2, width: across, height: down };
}
