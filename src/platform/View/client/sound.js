import { SAMPLE_RATE } from './soundbank.js';

// Volume steps come a frame apart; gliding to each over this many seconds joins them into a smooth fade.
const GLIDE = 0.015;

/**
 * The game's sounds as the frames tell them: each sound the game plays is a voice playing its clip from the content's
 * sound catalogue, at its volume, all under the game's master volume, and silent while the page is hidden. Browsers
 * allow sound only after a gesture; until then, and until a clip is rendered, voices are only kept, and start where
 * they have got to.
 */
export class Sounds {
  /**
   * @param {Promise<{sounds: Object}>} catalogue the content's sound catalogue
   * @param {Object} parts
   * @param {() => AudioContext} parts.createContext called on the first gesture
   * @param {(name: string, entry: Object) => Promise<Float32Array>} parts.render a clip's samples at SAMPLE_RATE
   * @param {(name: string) => void} parts.missing told of a clip the catalogue lacks
   * @param {() => number} [parts.now] a clock in seconds
   */
  constructor(catalogue, { createContext, render, missing, now = () => performance.now() / 1000 }) {
    this.catalogue = catalogue;
    this.createContext = createContext;
    this.render = render;
    this.missing = missing;
    this.now = now;
    this.context = null;
    this.mix = null;
    this.analyser = null;
    this.master = 1;
    this.hidden = false;
    /** The playing sounds by their id: clip, volume, loop, and where in the clip they were at a moment. */
    this.voices = new Map();
    /** Rendered clips by name; a clip being rendered maps to null. */
    this.buffers = new Map();
  }

  /** On a gesture: makes the audio graph and renders every clip of the catalogue. */
  unlock() {
    if (!this.context) {
      this.context = this.createContext();
      this.mix = this.context.createGain();
      this.analyser = this.context.createAnalyser();
      this.mix.connect(this.analyser).connect(this.context.destination);
      this.setMix();
      this.catalogue.then((document) => {
        for (const name of Object.keys(document.sounds)) {
          this.buffer(name, document);
        }
      });
    }
    if (this.context.state === 'suspended') {
      this.context.resume();
    }
  }

  /** One frame message's sound events, and the game's master volume as it now stands. */
  apply(message, master) {
    if (master !== this.master) {
      this.master = master;
      this.setMix();
    }
    const events = message.snd || [];
    if (message.full) {
      // A whole frame holds every sound playing now: the others have stopped.
      const playing = new Set(events.map((e) => e.i));
      for (const id of [...this.voices.keys()]) {
        if (!playing.has(id)) {
          this.stop(id);
        }
      }
    }
    for (const e of events) {
      if (e.on === true) {
        const voice = this.voices.get(e.i);
        if (voice) {
          this.volume(voice, e.vol);
        } else {
          this.start(e);
        }
      } else if (e.on === false) {
        this.stop(e.i);
      } else if (this.voices.has(e.i)) {
        this.volume(this.voices.get(e.i), e.vol);
      }
    }
  }

  /** A hidden page falls silent; its sounds go on where they are, to be heard again when it is shown. */
  hide(hidden) {
    this.hidden = hidden;
    this.setMix();
    // A browser may suspend a hidden page's audio; shown again, the page has had its gesture already.
    if (!hidden && this.context && this.context.state === 'suspended') {
      this.context.resume();
    }
  }

  /** How loud the page sounds now: the root mean square of what it sends to the speakers, 0 for silence. */
  level() {
    if (!this.analyser) {
      return 0;
    }
    const samples = new Float32Array(this.analyser.fftSize);
    this.analyser.getFloatTimeDomainData(samples);
    return Math.sqrt(samples.reduce((sum, v) => sum + v * v, 0) / samples.length);
  }

  start(e) {
    const voice = { id: e.i, clip: e.clip, volume: e.vol, loop: e.loop, at: e.at || 0, since: this.now(), node: null, gain: null };
    this.voices.set(e.i, voice);
    this.sound(voice);
    this.catalogue.then((document) => {
      if (!document.sounds[e.clip]) {
        this.missing(e.clip);
      }
    });
  }

  stop(id) {
    const voice = this.voices.get(id);
    this.voices.delete(id);
    if (voice && voice.node) {
      voice.node.onended = null;
      voice.node.stop();
      voice.gain.disconnect();
    }
  }

  volume(voice, volume) {
    voice.volume = volume;
    if (voice.gain) {
      voice.gain.gain.setTargetAtTime(volume, this.context.currentTime, GLIDE);
    }
  }

  // Starts a kept voice where it has got to, once there is a graph and its clip; a clip that has ended stays silent.
  sound(voice) {
    const buffer = this.context && this.buffers.get(voice.clip);
    if (!buffer) {
      return;
    }
    let position = voice.at + (this.now() - voice.since);
    if (voice.loop) {
      position %= buffer.duration;
    } else if (position >= buffer.duration) {
      this.voices.delete(voice.id);
      return;
    }
    const node = this.context.createBufferSource();
    node.buffer = buffer;
    node.loop = voice.loop;
    const gain = this.context.createGain();
    gain.gain.value = voice.volume;
    node.connect(gain).connect(this.mix);
    node.onended = () => {
      gain.disconnect();
      if (this.voices.get(voice.id) === voice) {
        this.voices.delete(voice.id);
      }
    };
    node.start(this.context.currentTime, position);
    voice.node = node;
    voice.gain = gain;
  }

  buffer(name, document) {
    if (this.buffers.has(name)) {
      return;
    }
    const entry = document.sounds[name];
    if (!entry) {
      this.missing(name);
      return;
    }
    this.buffers.set(name, null);
    this.render(name, entry).then((samples) => {
      const buffer = this.context.createBuffer(1, samples.length, SAMPLE_RATE);
      buffer.copyToChannel(samples, 0);
      this.buffers.set(name, buffer);
      for (const voice of this.voices.values()) {
        if (voice.clip === name && !voice.node) {
          this.sound(voice);
        }
      }
    });
  }

  setMix() {
    if (this.mix) {
      this.mix.gain.setTargetAtTime(this.hidden ? 0 : this.master, this.context.currentTime, GLIDE);
    }
  }
}
