import assert from 'node:assert/strict';
import { test } from 'node:test';
import { MOST_WAITING, Playback } from '../playback.js';
import { Picture } from '../wire.js';

// The game makes a frame every 60th of a second: a raft sails along x a tenth of a unit a frame and turns, the camera
// follows it and a widget slides 3 pixels a frame. The page draws at 60 frames a second of its own clock.
const FRAME = 1000 / 60;

function frameMessage(n) {
  const turn = n * 0.005;
  const cam = { p: [n * 0.1, 10, -10], q: [0.3827, 0, 0, 0.9239], ortho: false, fov: 50, size: 5, near: 0.3, far: 1000 };
  const base = { v: 2, t: 'frame', f: n, full: n === 0, tm: Math.round(n * FRAME), cam };
  if (n === 0) {
    return JSON.stringify({
      ...base,
      screen: [1080, 1920],
      r: [{ i: 1, k: 'mesh', n: 'Raft', p: [0, 0, 0], q: [0, 0, 0, 1], s: [1, 1, 1] }],
      w: [{ i: 2, k: 'image', rect: [0, 0, 100, 100], piv: [0, 0], col: [1, 1, 1, 1] }],
      wo: [2],
    });
  }
  return JSON.stringify({ ...base, r: [{ i: 1, q: [0, Math.sin(turn / 2), 0, Math.cos(turn / 2)] }], mv: [10, 0, 0, 1, 1], wmv: [3, 0, 1, 2] });
}

// Plays `frames` of the game arriving at the times `arrival(n)` gives, drawn by animation frames every `period`
// milliseconds from `phase`; returns what each animation frame drew.
function play({ frames, arrival, period = FRAME, phase = 5 }) {
  const picture = new Picture();
  const playback = new Playback(picture, () => {}, () => assert.fail('a message of another version'));
  const arrivals = Array.from({ length: frames }, (_, n) => ({ n, at: arrival(n) })).sort((a, b) => a.at - b.at);
  const drawn = [];
  const p = [0, 0, 0];
  const q = [0, 0, 0, 1];
  const cam = [0, 0, 0];
  const place = { x: 0, y: 0, rot: 0 };
  let next = 0;
  for (let now = phase; now < arrivals[arrivals.length - 1].at + 200; now += period) {
    while (next < arrivals.length && arrivals[next].at <= now) {
      assert.ok(playback.receive(frameMessage(arrivals[next++].n)));
    }
    const draws = playback.advance(now);
    if (picture.frame < 0) {
      continue;
    }
    const raft = picture.renderers.get(1);
    picture.poseAt(raft, playback.alpha, p, q);
    picture.cameraAt(playback.alpha, cam, [0, 0, 0, 1]);
    picture.placeAt(picture.widgets.get(2), playback.alpha, place);
    drawn.push({ now, draws, clock: playback.clock, x: p[0], yaw: 2 * Math.atan2(q[1], q[3]), camera: cam[0], widget: place.x, frame: picture.frame });
    picture.drawn();
  }
  return drawn;
}

// While frames keep coming, every animation frame draws a later moment than the one before, each about one frame on.
function assertSmooth(drawn, from, to) {
  const span = drawn.filter((d) => d.now >= from && d.now <= to);
  assert.ok(span.length > 100, `${span.length} animation frames looked at`);
  for (let i = 1; i < span.length; i++) {
    const [a, b] = [span[i - 1], span[i]];
    assert.ok(b.draws, `animation frame at ${b.now.toFixed(1)} ms drew nothing new`);
    for (const key of ['clock', 'x', 'yaw', 'camera', 'widget']) {
      assert.ok(b[key] > a[key], `${key} went from ${a[key]} to ${b[key]} at ${b.now.toFixed(1)} ms`);
    }
    // A tenth of a unit a frame of the game: each drawn frame moves the raft by about that, never two or none.
    const step = b.x - a.x;
    assert.ok(step > 0.05 && step < 0.15, `the raft moved ${step.toFixed(3)} at ${b.now.toFixed(1)} ms`);
  }
}

test('messages that come in pairs are drawn as a smooth motion, one later moment every animation frame', () => {
  // Frames 2k and 2k + 1 come together, when the second is out, a little after it.
  const drawn = play({ frames: 600, arrival: (n) => Math.floor(n / 2) * 2 * FRAME + FRAME + 2 });
  assertSmooth(drawn, 500, 9500);
});

test('messages that come early, late and in threes are drawn as a smooth motion', () => {
  // Each frame comes up to a frame late, by a fixed pattern; every seventh waits for the one after it.
  const late = [0, 3, 11, 1, 7, 14, 2];
  const drawn = play({ frames: 600, arrival: (n) => (n % 7 === 4 ? (n + 1) * FRAME + 3 : n * FRAME + late[n % 7]) + 1, phase: 9 });
  assertSmooth(drawn, 500, 9500);
});

test('a page whose frames run a little faster than the game keeps drawing later moments', () => {
  const drawn = play({ frames: 600, arrival: (n) => n * FRAME + 4, period: 1000 / 61 });
  assertSmooth(drawn, 500, 9500);
});

test('when frames stop coming the page holds the newest, never going back, and goes on once they come again', () => {
  // A stall of a third of a second after frame 200, then the frames held back all at once.
  const drawn = play({ frames: 500, arrival: (n) => (n > 200 && n < 220 ? 220 * FRAME : n * FRAME) + 2 });
  for (let i = 1; i < drawn.length; i++) {
    for (const key of ['clock', 'x', 'camera', 'widget']) {
      assert.ok(drawn[i][key] >= drawn[i - 1][key], `${key} went back at ${drawn[i].now.toFixed(1)} ms`);
    }
  }
  const held = drawn.filter((d) => d.now > 200 * FRAME + 40 && d.now < 220 * FRAME);
  assert.ok(held.length > 5 && held.every((d) => !d.draws && d.frame === 200), 'the page held frame 200 while the next were late');
  assertSmooth(drawn, 240 * FRAME, 480 * FRAME);
});

test('a page that lets too many messages wait drops them and waits for a whole frame', () => {
  const picture = new Picture();
  const playback = new Playback(picture, () => {}, () => {});
  playback.receive(frameMessage(0));
  playback.advance(0);
  let accepted = true;
  for (let n = 1; n <= MOST_WAITING + 1; n++) {
    accepted = playback.receive(frameMessage(n));
  }
  assert.equal(accepted, false);
  playback.receive(frameMessage(MOST_WAITING + 2));
  playback.advance(5000);
  assert.equal(picture.frame, 0, 'a change message is not applied while a whole frame is awaited');
  const whole = JSON.parse(frameMessage(0));
  playback.receive(JSON.stringify({ ...whole, f: 200, tm: Math.round(200 * FRAME) }));
  playback.advance(5017);
  assert.equal(picture.frame, 200);
});
