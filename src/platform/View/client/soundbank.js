// The content's sound catalogue rendered into samples: each clip exactly as long as the game's clip, made of ZzFX
// sounds laid at their times, or of a piece's notes, each sounded by its part's ZzFX instrument. The synthesiser's
// `build` (ZzFX's buildSamples: its parameters in, an array of samples at its sample rate out) is handed in.

export const SAMPLE_RATE = 44100;

// Where ZzFX keeps a sound's frequency, attack, sustain and decay among its parameters.
const FREQUENCY = 2;
const ATTACK = 3;
const SUSTAIN = 4;
const DECAY = 18;
const NOTE_NAMES = { C: -9, D: -7, E: -5, F: -4, G: -2, A: 0, B: 2 };

/** The samples of one catalogue entry: `length` seconds of mono samples, a sound's tail past its end cut off. */
export function renderSound(entry, build) {
  const samples = new Float32Array(Math.round(entry.length * SAMPLE_RATE));
  if (entry.music) {
    renderMusic(entry.music, samples, build);
  } else {
    for (const layer of entry.layers || []) {
      const sound = build(...layer.zzfx);
      for (const at of layer.at) {
        mixInto(samples, sound, at);
      }
    }
  }
  return samples;
}

/** A part's notes as `{ at, beats, pitches }` in beats from the piece's start; rests and bar lines leave gaps. */
export function parseNotes(text) {
  const notes = [];
  let at = 0;
  for (const token of text.split(/\s+/)) {
    if (token === '' || token === '|') {
      continue;
    }
    const [pitch, length] = token.split(':');
    const beats = Number(length);
    if (!(beats > 0)) {
      throw new Error(`A note without a length: ${token}`);
    }
    if (pitch !== '-') {
      notes.push({ at, beats, pitches: pitch.split('+').map(frequencyOf) });
    }
    at += beats;
  }
  return notes;
}

/** A pitch such as `A4` or `G#3` in hertz, equal-tempered about A4 at 440 Hz. */
export function frequencyOf(pitch) {
  const match = /^([A-G])(#|b)?(-?\d)$/.exec(pitch);
  if (!match) {
    throw new Error(`Not a pitch: ${pitch}`);
  }
  const accidental = match[2] === '#' ? 1 : match[2] === 'b' ? -1 : 0;
  const semitones = NOTE_NAMES[match[1]] + accidental + (Number(match[3]) - 4) * 12;
  return 440 * 2 ** (semitones / 12);
}

function renderMusic(music, samples, build) {
  for (const part of music.parts) {
    // A piece repeats its notes: each pitch held for each length is made once.
    const made = new Map();
    for (const note of parseNotes(part.notes)) {
      const held = note.beats * music.beat;
      for (const frequency of note.pitches) {
        const key = `${frequency}:${held}`;
        let sound = made.get(key);
        if (!sound) {
          const parameters = [...part.zzfx];
          parameters[FREQUENCY] = frequency;
          parameters[SUSTAIN] = Math.max(0, held - (parameters[ATTACK] || 0) - (parameters[DECAY] || 0));
          sound = build(...parameters);
          made.set(key, sound);
        }
        mixInto(samples, sound, note.at * music.beat);
      }
    }
  }
}

function mixInto(samples, sound, at) {
  const from = Math.round(at * SAMPLE_RATE);
  const end = Math.min(samples.length, from + sound.length);
  for (let i = from; i < end; i++) {
    samples[i] += sound[i - from];
  }
}
