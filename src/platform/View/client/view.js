import { FieldEditor } from './editor.js';
import { Layout } from './layout.js';
import { Overlay } from './overlay.js';
import { SceneView } from './scene3d.js';
import { Sounds } from './sound.js';
import { loadArt, unresolvedNames } from './sprites.js';
import { Playback } from './playback.js';
import { WidgetTier } from './tier.js';
import { Picture, flagMessage, fullMessage, pointerMessage, resizeMessage } from './wire.js';

// The game's screen: keeps the picture the server's frame messages describe, draws it every animation frame at the
// moment the playback's clock stands for, and sends the pointer, focus, pause and typed text back.
const stage = document.getElementById('stage');
const status = document.getElementById('status');
const layout = new Layout(stage);
const overlay = new Overlay(document.getElementById('overlay'), WidgetTier.create(stage));
const sounds = new Sounds(loadArt('art/sounds.json', { sounds: {} }), {
  createContext: () => new AudioContext(),
  render: renderInWorker(),
  missing: (clip) => unresolvedNames().add(`sound ${clip}`),
});
sounds.hide(document.visibilityState === 'hidden');
const editor = new FieldEditor(stage, send);
let sceneView = null;
try {
  sceneView = new SceneView(document.getElementById('scene'));
} catch (error) {
  // Without WebGL the interface still draws and takes input.
  console.error(error);
}

let socket = null;
const picture = new Picture();
const playback = new Playback(
  picture,
  (message) => sounds.apply(message, picture.vol),
  () => { status.textContent = 'This page does not match the running game; reload it.'; },
);
let resized = false;
const pendingMoves = new Map();

// What the page has drawn, for the browser tests: the newest frame number in its picture, where a widget is, and how
// loud it sounds.
const drawnState = { frame: -1, box: (id) => overlay.box(id), soundLevel: () => sounds.level() };
globalThis.driftfleetView = drawnState;

// Clips are rendered by a worker, so a long piece of music does not hold up drawing.
function renderInWorker() {
  const worker = new Worker(new URL('./sound-worker.js', import.meta.url), { type: 'module' });
  const waiting = new Map();
  worker.onmessage = ({ data }) => waiting.get(data.name)?.(data.samples);
  return (name, entry) => new Promise((resolve) => {
    waiting.set(name, resolve);
    worker.postMessage({ name, entry });
  });
}

function connect() {
  const scheme = location.protocol === 'https:' ? 'wss' : 'ws';
  socket = new WebSocket(`${scheme}://${location.host}/play`);
  socket.onopen = () => {
    status.textContent = '';
    send(resizeMessage(window.innerWidth, window.innerHeight));
    // The game may still be paused by a page that went hidden and closed: this page says how it stands.
    const hidden = document.visibilityState === 'hidden';
    send(flagMessage('pause', hidden));
    send(flagMessage('focus', !hidden));
  };
  playback.reset();
  socket.onmessage = (event) => {
    if (!playback.receive(event.data)) {
      send(fullMessage());
    }
  };
  socket.onclose = () => {
    status.textContent = 'Connection lost; retrying…';
    socket = null;
    setTimeout(connect, 1000);
  };
}

function send(text) {
  if (socket && socket.readyState === WebSocket.OPEN) {
    socket.send(text);
  }
}

function resize() {
  layout.fit();
  const rect = stage.getBoundingClientRect();
  if (sceneView) {
    sceneView.resize(rect.width, rect.height);
  }
  resized = true;
  send(resizeMessage(window.innerWidth, window.innerHeight));
}

function render(now) {
  requestAnimationFrame(render);
  flushMoves();
  if (!playback.advance(now) && !resized) {
    overlay.idle();
    return;
  }
  if (layout.setReference(picture.screen[0], picture.screen[1])) {
    resize();
  }
  resized = false;
  const alpha = playback.alpha;
  if (sceneView) {
    sceneView.draw(picture, alpha, playback.clock);
  }
  overlay.draw(picture, layout, alpha);
  editor.follow(picture.edit, layout);
  picture.drawn();
  drawnState.frame = picture.frame;
}

// Moves are many: the newest one per pointer goes out once per drawn frame, always before that pointer's up.
function flushMoves() {
  for (const [id, point] of pendingMoves) {
    send(pointerMessage('move', id, point.x, point.y));
  }
  pendingMoves.clear();
}

function pointer(type) {
  return (event) => {
    event.preventDefault();
    const point = layout.toReference(event.clientX, event.clientY);
    if (type === 'move') {
      pendingMoves.set(event.pointerId, point);
      return;
    }
    if (type === 'down') {
      // A tap beside the open input leaves it: its text reaches the game before the tap does.
      editor.confirm();
      sounds.unlock();
      stage.setPointerCapture(event.pointerId);
    }
    const move = pendingMoves.get(event.pointerId);
    if (move) {
      send(pointerMessage('move', event.pointerId, move.x, move.y));
      pendingMoves.delete(event.pointerId);
    }
    send(pointerMessage(type, event.pointerId, point.x, point.y));
  };
}

stage.addEventListener('pointerdown', pointer('down'));
stage.addEventListener('pointermove', pointer('move'));
stage.addEventListener('pointerup', pointer('up'));
stage.addEventListener('pointercancel', pointer('cancel'));
stage.addEventListener('contextmenu', (event) => event.preventDefault());

// A hidden page is a phone app sent to the background: the game loses focus and pauses, and saves.
document.addEventListener('visibilitychange', () => {
  const hidden = document.visibilityState === 'hidden';
  sounds.hide(hidden);
  if (hidden) {
    send(flagMessage('focus', false));
    send(flagMessage('pause', true));
  } else {
    send(flagMessage('pause', false));
    send(flagMessage('focus', true));
  }
});
window.addEventListener('blur', () => send(flagMessage('focus', false)));
window.addEventListener('focus', () => send(flagMessage('focus', true)));
window.addEventListener('resize', resize);

resize();
connect();
requestAnimationFrame(render);
