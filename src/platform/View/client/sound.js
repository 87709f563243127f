import { hashName } from './wire.js';

// A short tone for each clip that starts, pitched by the clip's name. Browsers allow sound only after a gesture.
export class Sounds {
  constructor() {
    this.context = null;
    this.lastSequence = -1;
  }

  unlock() {
    if (!this.context) {
      const Context = window.AudioContext || window.webkitAudioContext;
      if (Context) {
        this.context = new Context();
      }
    }
    if (this.context && this.context.state === 'suspended') {
      this.context.resume();
    }
  }

  // The events of one frame message, at the game's master volume; each start sounds once.
  play(events, volume) {
    if (this.lastSequence < 0) {
      // A page that joins late does not replay what already sounded.
      this.lastSequence = events.reduce((max, e) => Math.max(max, e.seq), 0);
      return;
    }
    for (const e of events) {
      if (e.seq <= this.lastSequence) {
        continue;
      }
      this.lastSequence = e.seq;
      if (e.on && volume > 0 && this.context && this.context.state === 'running') {
        this.tone(e.clip, e.vol * volume);
      }
    }
  }

  tone(clip, volume) {
    const now = this.context.currentTime;
    const oscillator = this.context.createOscillator();
    const gain = this.context.createGain();
    oscillator.type = 'triangle';
    oscillator.frequency.value = 220 + (hashName(clip) % 660);
    gain.gain.setValueAtTime(0.12 * volume, now);
    gain.gain.exponentialRampToValueAtTime(0.0001, now + 0.15);
    oscillator.connect(gain).connect(this.context.destination);
    oscillator.start(now);
    oscillator.stop(now + 0.16);
  }
}
