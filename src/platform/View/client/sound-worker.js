import { renderSound } from './soundbank.js';

// Renders the sound catalogue's clips off the page's main thread, one message a clip. ZzFX makes an audio context as
// it loads, for playing, which a worker neither has nor needs: it is given a stand-in first.
globalThis.AudioContext ??= class {};
const synth = import('./vendor/zzfx/ZzFX.js').then(({ ZZFX }) => (...parameters) => ZZFX.buildSamples(...parameters));

onmessage = async ({ data }) => {
  const samples = renderSound(data.entry, await synth);
  postMessage({ name: data.name, samples }, [samples.buffer]);
};
