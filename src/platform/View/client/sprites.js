// The content's sprite catalogue drawn as images: an icon of the shipped icon set in its colour, or a small vector
// drawing. A widget's colour multiplies its image, as the engine's images are tinted. The catalogue comes from the
// server (the content's own data), the icon set from the page's vendored files; both load before anything draws.

const SVG = 'http://www.w3.org/2000/svg';
const unresolved = new Set();

// Names drawn with no catalogue entry, sprites and models alike; the browser tests read it to be sure none is missing.
globalThis.driftfleetArt = { unresolved };

const [catalogue, iconSets] = await Promise.all([
  loadArt('art/sprites.json', { sprites: {} }),
  loadArt('vendor/game-icons.json', null).then((set) => (set ? { [set.prefix]: set } : {})),
]);
const images = new Map();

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
  const rgb = `rgb(${to255(r)}, ${to255(g)}, ${to255(b)})`;
  s.opacity = String(clamp(a));
  const image = spriteName ? imageOf(spriteName) : null;
  if (!image) {
    if (spriteName) {
      unresolved.add(spriteName);
    }
    setMask(s, 'none');
    s.backgroundImage = 'none';
    s.backgroundBlendMode = 'normal';
    s.backgroundColor = rgb;
    return;
  }
  s.backgroundImage = image.css;
  s.backgroundSize = '100% 100%';
  s.backgroundRepeat = 'no-repeat';
  s.backgroundPosition = 'center';
  if (r >= 1 && g >= 1 && b >= 1) {
    // White leaves the image as drawn.
    s.backgroundColor = 'transparent';
    s.backgroundBlendMode = 'normal';
    setMask(s, 'none');
    return;
  }
  // The colour under the image, multiplied into it, and cut to the image's own shape.
  s.backgroundColor = rgb;
  s.backgroundBlendMode = 'multiply';
  setMask(s, image.css);
}

/** The names met with no catalogue entry so far. */
export function unresolvedNames() {
  return unresolved;
}

/** The sprite's image as a data address for textures in the 3D scene, or null (and counted) when it has no entry. */
export function spriteAddress(spriteName) {
  const image = imageOf(spriteName);
  if (!image) {
    unresolved.add(spriteName);
    return null;
  }
  return image.address;
}

function imageOf(name) {
  let image = images.get(name);
  if (image === undefined) {
    const entry = catalogue.sprites[name];
    const svg = entry ? drawing(entry) : null;
    image = svg ? address(svg) : null;
    images.set(name, image);
  }
  return image;
}

function drawing(entry) {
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
    return `<svg xmlns="${SVG}" viewBox="0 0 ${w} ${h}"${aspect} color="${entry.color || '#ffffff'}">${icon.body}</svg>`;
  }
  if (entry.svg) {
    const [w, h] = entry.box || [100, 100];
    return `<svg xmlns="${SVG}" viewBox="0 0 ${w} ${h}"${aspect}>${entry.svg}</svg>`;
  }
  return null;
}

function address(svg) {
  const data = `data:image/svg+xml;charset=utf-8,${encodeURIComponent(svg)}`;
  return { address: data, css: `url("${data}")` };
}

function setMask(s, image) {
  s.maskImage = image;
  s.webkitMaskImage = image;
  s.maskSize = '100% 100%';
  s.webkitMaskSize = '100% 100%';
  s.maskRepeat = 'no-repeat';
  s.webkitMaskRepeat = 'no-repeat';
}

function clamp(v) {
  return Math.min(Math.max(v, 0), 1);
}

function to255(v) {
  return Math.round(clamp(v) * 255);
}
