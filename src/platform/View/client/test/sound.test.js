/*
 * Checks the page's sound in two halves. The first renders the catalogue's clips through ZzFX,
 * measures the samples and pins down the notation music is written in. The second feeds a Sounds
 * object hand-written frame messages over a fake audio graph and a clock moved by hand, then reads
 * back what was started, stopped or set. Clips arrive through promises, so those tests await
 * `settle` where a result depends on one.
 */
import assert from 'node:assert/strict';
import { readFileSync } from 'node:fs';
import { test } from 'node:test';
import { SAMPLE_RATE, frequencyOf, parseNotes, renderSound } from '../soundbank.js';
import { Sounds } from '../sound.js';

// ZzFX makes an audio context as it loads; rendering needs none.
globalThis.AudioContext ??= class {};
const { ZZFX } = await import('../node_modules/zzfx/ZzFX.js');
const build = (...parameters) => ZZFX.buildSamples(...parameters);
const catalogue = JSON.parse(readFileSync(new URL('../../../../content/Data/View/Sounds.json', import.meta.url)));

/**
 * The root mean square of the samples from `from` up to, not including, `to`: silence gives 0 and
 * full scale 1. An empty range gives NaN, which fails every comparison.
 */
function loudness(samples, from = 0, to = samples.length) {
  let sum = 0;
  for (let i = from; i < to; i++) {
    sum += samples[i] * samples[i];
  }
  return Math.sqrt(sum / (to - from));
}

test('every clip of the catalogue renders for exactly its length and is heard', () => {
  for (const [name, entry] of Object.entries(catalogue.sounds)) {
    const samples = renderSound(entry, build);
    assert.equal(samples.length, Math.round(entry.length * SAMPLE_RATE), name);
    assert.ok(loudness(samples) > 0.02, `${name} is heard`);
    assert.ok(samples.every((v) => Math.abs(v) <= 1), `${name} does not clip`);
  }
});

test('the fights sound all through their clips, and the music plays in every bar', () => {
  // Returns the start, in seconds, of each window quieter than 0.01, so a failed comparison shows
  // where the gaps are. A remainder shorter than one window is not measured.
  const bar = (entry, seconds) => {
    const samples = renderSound(entry, build);
    const step = Math.round(seconds * SAMPLE_RATE);
    const quiet = [];
    for (let from = 0; from + step <= samples.length; from += step) {
      if (loudness(samples, from, from + step) < 0.01) {
        quiet.push(from / SAMPLE_RATE);
      }
    }
    return quiet;
  };
  assert.deepEqual(bar(catalogue.sounds.FightWeapon, 1), []);
  assert.deepEqual(bar(catalogue.sounds.FightSoldiers, 1), []);
  const music = catalogue.sounds.Ballade.music;
  assert.deepEqual(bar(catalogue.sounds.Ballade, music.beat * 3), []);
  // Each part fills the clip: the piece ends where it starts again.
  for (const part of music.parts) {
    const notes = parseNotes(part.notes);
    const last = notes[notes.length - 1];
    // Length over beat is the clip in beats: 60 seconds at 0.5 a beat would be 120, and a part
    // would have to sound until at least 119. Rests leave no note, so one at the end does not
    // count.
    assert.ok(last.at + last.beats >= catalogue.sounds.Ballade.length / music.beat - 1, part.name);
  }
});

test('notes are read as pitches held for beats, with rests, chords and bar lines', () => {
  assert.equal(frequencyOf('A4'), 440);
  // C5 lies three semitones above A4: 440 * 2^(3/12) is about 523.25, hence the rounding.
  assert.equal(Math.round(frequencyOf('C5')), 523);
  assert.equal(Math.round(frequencyOf('G#3')), 208);
  assert.equal(frequencyOf('A2'), 110);
  // A4 takes beats 0 to 1.5, the bar line takes no time and the rest one beat, so the chord starts
  // at 2.5.
  assert.deepEqual(parseNotes('A4:1.5 | -:1 A3+E4:0.5'), [
    { at: 0, beats: 1.5, pitches: [440] },
    { at: 2.5, beats: 0.5, pitches: [220, frequencyOf('E4')] },
  ]);
  assert.throws(() => parseNotes('H4:1'), /Not a pitch/);
  assert.throws(() => parseNotes('A4'), /without a length/);
});

// An audio graph that records what the page does with it.
class FakeParam {
  constructor(value) {
    this.value = value;
    this.targets = [];
  }

  /**
   * Jumps to the target at once, ignoring the start time and time constant, so a test can read the
   * level without waiting.
   */
  setTargetAtTime(value) {
    this.value = value;
    this.targets.push(value);
  }
}

class FakeContext {
  constructor() {
    this.state = 'running';
    this.currentTime = 0;
    this.destination = {};
    this.sources = [];
  }

  createGain() {
    // Like the real `connect`, this returns the node it was given, so calls can be chained.
    return { gain: new FakeParam(1), connect: (next) => next, disconnect() {} };
  }

  createAnalyser() {
    return { connect: (next) => next };
  }

  createBuffer(channels, length, rate) {
    return { duration: length / rate, copyToChannel() {} };
  }

  createBufferSource() {
    const source = {
      // Keeps the gain node the source feeds, through which the tests read that sound's volume.
      connect: (gain) => {
        source.gain = gain;
        return gain;
      },
      start: (when, offset) => {
        source.offset = offset;
      },
      stop: () => {
        source.stopped = true;
      },
    };
    this.sources.push(source);
    return source;
  }
}

async function rig() {
  let clock = 100;
  const context = new FakeContext();
  const missing = [];
  const sounds = new Sounds(Promise.resolve({ sounds: { Ballade: { length: 10 }, Coins: { length: 0.6 } } }), {
    createContext: () => context,
    render: (name, entry) => Promise.resolve(new Float32Array(Math.round(entry.length * SAMPLE_RATE))),
    missing: (name) => missing.push(name),
    now: () => clock,
  });
  // A timer runs only after the promise callbacks already queued, and those they queue in turn,
  // have finished.
  const settle = () => new Promise((resolve) => setTimeout(resolve, 0));
  return { sounds, context, missing, settle, pass: (seconds) => { clock += seconds; } };
}

const frame = (snd, full = false) => ({ full, snd });

test('a sound heard before the first gesture starts where it has got to once the page may play', async () => {
  const { sounds, context, settle, pass } = await rig();
  sounds.apply(frame([{ seq: 4, i: 2, on: true, clip: 'Ballade', vol: 0.6, loop: false, at: 3 }, { seq: 5, i: 3, on: true, clip: 'Coins', vol: 1, loop: false }], true), 1);
  pass(2);
  sounds.unlock();
  await settle();

  const [music] = context.sources;
  // It started at 3 seconds and 2 more passed, which makes 5. Coins lasts 0.6 seconds, so it was
  // over by then.
  assert.equal(music.offset, 5);
  assert.equal(music.gain.gain.value, 0.6);
  assert.equal(context.sources.length, 1, 'a clip that has played to its end is not started late');
});

test('a sound follows its volume, stops when the game stops it, and a whole frame stops what no longer plays', async () => {
  const { sounds, context, settle, missing } = await rig();
  sounds.unlock();
  await settle();
  sounds.apply(frame([{ seq: 1, i: 1, on: true, clip: 'Ballade', vol: 0, loop: false }, { seq: 2, i: 2, on: true, clip: 'Coins', vol: 1, loop: false }]), 1);
  // Records without `on` change only the volume of the sound with that id.
  sounds.apply(frame([{ seq: 3, i: 1, vol: 0.2 }, { seq: 4, i: 1, vol: 0.4 }]), 1);
  const [music, coins] = context.sources;
  assert.deepEqual(music.gain.gain.targets, [0.2, 0.4]);

  sounds.apply(frame([{ seq: 5, i: 2, on: false, clip: 'Coins', vol: 0, loop: false }]), 1);
  assert.equal(coins.stopped, true);
  // This whole frame leaves out sound 1, so Ballade must stop; Thunder is not in the rig's
  // catalogue, so it is reported missing.
  sounds.apply(frame([{ seq: 9, i: 7, on: true, clip: 'Thunder', vol: 1, loop: false }], true), 1);
  await settle();
  assert.equal(music.stopped, true);
  assert.deepEqual(missing, ['Thunder']);
});

test('the master volume, a mute and a hidden page set the level of everything the page plays', async () => {
  const { sounds, settle } = await rig();
  sounds.unlock();
  await settle();
  const mix = () => sounds.mix.gain.value;
  sounds.apply(frame([], true), 0.8);
  assert.equal(mix(), 0.8);
  sounds.apply(frame([]), 0);
  assert.equal(mix(), 0);
  sounds.apply(frame([]), 1);
  sounds.hide(true);
  assert.equal(mix(), 0);
  sounds.hide(false);
  // The level returns to the last master volume applied, 1.
  assert.equal(mix(), 1);
});
