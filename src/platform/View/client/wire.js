// The wire between this page and the game: JSON text, version 1, positions in reference pixels from the bottom left.
export const VERSION = 1;

export function pointerMessage(type, id, x, y) {
  return JSON.stringify({ v: VERSION, t: type, id, x: round(x), y: round(y) });
}

export function flagMessage(type, on) {
  return JSON.stringify({ v: VERSION, t: type, on });
}

export function resizeMessage(w, h) {
  return JSON.stringify({ v: VERSION, t: 'resize', w: round(w), h: round(h) });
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
