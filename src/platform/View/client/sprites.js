// Sprite pictures for widgets. This stand-in draws what the overlay always drew: a rounded rectangle of the
// widget's colour with the sprite's name in small text; the sprite catalogue's pictures replace it.
const seen = new Set();

/** Gives the element the picture of `spriteName` tinted by `colour` ([r, g, b, a], 0 to 1); called when either changes. */
export function applySprite(element, spriteName, colour) {
  element.classList.toggle('sprite-name', Boolean(spriteName));
  element.style.background = css(colour);
  element.textContent = spriteName || '';
  if (spriteName) {
    seen.add(spriteName);
  }
}

/** The sprite names seen that have no picture. */
export function unresolvedNames() {
  return new Set();
}

function css(c) {
  const to255 = (v) => Math.round(Math.min(Math.max(v, 0), 1) * 255);
  return `rgba(${to255(c[0])}, ${to255(c[1])}, ${to255(c[2])}, ${Math.min(Math.max(c[3], 0), 1)})`;
}
