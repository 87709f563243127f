// The content's sprite catalogue drawn as images: an icon of the shipped icon set in its colour, or a small vector
// drawing. A widget's colour multiplies its image's colours, as the engine's images are tinted, and its alpha fades it. The catalogue comes from the
// server (the content's own data), the icon set from the page's vendored files; both load before anything draws.

const SVG = 'http://www.w3.org/2000/svg';
const unresolved = new Set();

// Names drawn with no catalogue entry, sprites and models alike; the browser tests read it to be sure none is missing.
globalThis.driftfleetArt = { unresolved };

const [catalogue, iconSets] = await Promise.all([
  loadArt('art/sprites.json', { sprites: {} }),
  loadArt('vendor/game-icons.json', null).then((set) => (set ? { [set.prefix]: set } : {})),
]);
const drawings = new Map();
// Tints kept per drawing; a colour that keeps changing (a fade) must not grow them without end.
const MOST_TINTS = 64;

/** One of the page's art documents as JSON, or the fallback (with an error in the console) when it cannot be read. */
export async function loadArt(path, fallback) {
  try {
    const response = await fetch(path);
    if (response.ok) {
      return await response.json();
    }
    console.error(`The page's art at ${path} is missing (${response.status}).`);
  } catch (error) {
    console.error(`The page's art at ${path} could not be read: ${error}`);
  }
  return fallback;
}

/** Sets the element's image for the sprite, tinted by the colour ([r, g, b, a], 0 to 1); no sprite is a plain colour. */
export function applySprite(element, spriteName, colour) {
  const s = element.style;
  const [r, g, b, a] = colour || [1, 1, 1, 1];
  s.opacity = String(clamp(a));
  const drawing = spriteName ? drawingOf(spriteName) : null;
  const request = {};
  element.spriteRequest = request;
  if (!drawing) {
    if (spriteName) {
      unresolved.add(spriteName);
    }
    s.backgroundImage = 'none';
    s.backgroundColor = opaque(colour);
    return;
  }
  s.backgroundColor = 'transparent';
  // A stretched drawing fills the widget; any other keeps its shape inside it, centred.
  s.backgroundSize = drawing.stretch ? '100% 100%' : 'contain';
  s.backgroundRepeat = 'no-repeat';
  s.backgroundPosition = 'center';
  const picture = tinted(drawing, r, g, b);
  if (picture.address) {
    s.backgroundImage = `url("${picture.address}")`;
    return;
  }
  s.backgroundImage = 'none';
  picture.ready.then((address) => {
    // A later call for this element has the last word.
    if (element.spriteRequest === request) {
      s.backgroundImage = `url("${address}")`;
    }
  });
}

/**
 * The sprite's drawing tinted by the colour, for drawing into a canvas: `image` once it is drawn (else null, and
 * `ready` settles when it is), and whether it is stretched to fill; null for a sprite without an entry (counted).
 */
export function tintedImage(spriteName, colour) {
  const drawing = drawingOf(spriteName);
  if (!drawing) {
    unresolved.add(spriteName);
    return null;
  }
  const [r, g, b] = colour || [1, 1, 1, 1];
  const picture = tinted(drawing, r, g, b);
  return { image: picture.canvas, ready: picture.ready, stretch: drawing.stretch };
}

/** The names met with no catalogue entry so far. */
export function unresolvedNames() {
  return unresolved;
}

/** The sprite's image as a data address for textures in the 3D scene, or null (and counted) when it has no entry. */
export function spriteAddress(spriteName) {
  const drawing = drawingOf(spriteName);
  if (!drawing) {
    unresolved.add(spriteName);
    return null;
  }
  return drawing.source;
}

function drawingOf(name) {
  let drawing = drawings.get(name);
  if (drawing === undefined) {
    const entry = catalogue.sprites[name];
    drawing = (entry && svgOf(entry)) || null;
    drawings.set(name, drawing);
  }
  return drawing;
}

// The drawing drawn once into a small bitmap with its colours multiplied by the tint. Widgets then show a plain
// image, however large they are on screen (a black-out is many screens wide), with no mask, filter or blending.
function tinted(drawing, r, g, b) {
  const key = `${to255(r)},${to255(g)},${to255(b)}`;
  let picture = drawing.tints.get(key);
  if (picture === undefined) {
    if (drawing.tints.size >= MOST_TINTS) {
      drawing.tints.clear();
    }
    picture = { address: null, canvas: null, ready: null };
    picture.ready = drawing.image.then((image) => {
      const canvas = document.createElement('canvas');
      canvas.width = drawing.width;
      canvas.height = drawing.height;
      const context = canvas.getContext('2d');
      context.drawImage(image, 0, 0, canvas.width, canvas.height);
      if (key !== '255,255,255') {
        context.globalCompositeOperation = 'multiply';
        context.fillStyle = `rgb(${key})`;
        context.fillRect(0, 0, canvas.width, canvas.height);
        context.globalCompositeOperation = 'destination-in';
        context.drawImage(image, 0, 0, canvas.width, canvas.height);
      }
      picture.canvas = canvas;
      picture.address = canvas.toDataURL('image/png');
      return picture.address;
    });
    drawing.tints.set(key, picture);
  }
  return picture;
}

function svgOf(entry) {
  const aspect = entry.stretch ? ' preserveAspectRatio="none"' : '';
  if (entry.icon) {
    const [prefix, name] = entry.icon.split(':');
    const set = iconSets[prefix];
    const icon = set && (set.icons[name] || (set.aliases && set.aliases[name] && set.icons[set.aliases[name].parent]));
    if (!icon) {
      return null;
    }
    const w = icon.width || set.width || 16;
    const h = icon.height || set.height || 16;
    return drawingFrom(`<svg xmlns="${SVG}" viewBox="0 0 ${w} ${h}"${aspect} width="${w}" height="${h}" color="${entry.color || '#ffffff'}">`, icon.body, w, h, !!entry.stretch);
  }
  if (entry.svg) {
    const [w, h] = entry.box || [100, 100];
    return drawingFrom(`<svg xmlns="${SVG}" viewBox="0 0 ${w} ${h}"${aspect} width="${w}" height="${h}">`, entry.svg, w, h, !!entry.stretch);
  }
  return null;
}

// Bitmaps are this many pixels on their longer side: sharp for icons, soft enough for screen-wide shades.
const BITMAP_SIDE = 256;

function drawingFrom(open, body, w, h, stretch) {
  const source = `data:image/svg+xml;charset=utf-8,${encodeURIComponent(`${open}${body}</svg>`)}`;
  const scale = BITMAP_SIDE / Math.max(w, h);
  const image = new Image();
  image.src = source;
  return {
    source,
    width: Math.max(1, Math.round(w * scale)),
    height: Math.max(1, Math.round(h * scale)),
    image: image.decode().then(() => image),
    tints: new Map(),
    stretch,
  };
}

function clamp(v) {
  return Math.min(Math.max(v, 0), 1);
}

function to255(v) {
  return Math.round(clamp(v) * 255);
}

/** A colour ([r, g, b, a], 0 to 1; none is white) without its alpha, as CSS writes it. */
export function opaque(c) {
  const [r, g, b] = c || [1, 1, 1, 1];
  return `rgb(${to255(r)}, ${to255(g)}, ${to255(b)})`;
}

/** A colour ([r, g, b, a], 0 to 1) as CSS writes it. */
export function css(c) {
  return `rgba(${to255(c[0])}, ${to255(c[1])}, ${to255(c[2])}, ${clamp(c[3])})`;
}
