import { Layout } from './layout.js';
import { Overlay } from './overlay.js';
import { SceneView } from './scene3d.js';
import { Sounds } from './sound.js';
import { Picture, VERSION, flagMessage, fullMessage, pointerMessage, resizeMessage } from './wire.js';

// The game's screen: keeps the picture the server's frame messages describe, draws it once per animation frame,
// and sends the pointer, focus and pause back.
const stage = document.getElementById('stage');
const status = document.getElementById('status');
const layout = new Layout(stage);
const overlay = new Overlay(document.getElementById('overlay'));
const sounds = new Sounds();
let sceneView = null;
try {
  sceneView = new SceneView(document.getElementById('scene'));
} catch (error) {
  // Without WebGL the interface still draws and takes input.
  console.error(error);
}

// Messages wait as text until the next animation frame; past this many (the page was hidden or stalled) they are
// dropped and the next frame is asked for whole, which is cheaper than catching up.
const MAX_WAITING = 90;

let socket = null;
let picture = new Picture();
let waiting = [];
let awaitingWhole = false;
let drawnFrame = -1;
let resized = false;
const pendingMoves = new Map();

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
  waiting = [];
  awaitingWhole = false;
  socket.onmessage = (event) => {
    waiting.push(event.data);
    if (waiting.length > MAX_WAITING) {
      waiting.length = 0;
      awaitingWhole = true;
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

// Applies the messages that came since the last animation frame, in order: each holds only what changed.
function applyWaiting() {
  for (let i = 0; i < waiting.length; i++) {
    const text = waiting[i];
    if (awaitingWhole && !text.startsWith('"full":true', text.indexOf('"full":'))) {
      continue;
    }
    const message = JSON.parse(text);
    if (message.v !== VERSION) {
      status.textContent = 'This page does not match the running game; reload it.';
      continue;
    }
    awaitingWhole = false;
    picture.apply(message);
    sounds.play(message.snd || [], picture.vol);
  }
  waiting.length = 0;
}

function render(now) {
  requestAnimationFrame(render);
  flushMoves();
  applyWaiting();
  if (picture.f < 0 || (picture.f === drawnFrame && !resized)) {
    return;
  }
  if (layout.setReference(picture.screen[0], picture.screen[1])) {
    resize();
  }
  resized = false;
  drawnFrame = picture.f;
  if (sceneView) {
    sceneView.draw(picture.lists(), now);
  }
  overlay.draw(picture, layout);
  picture.drawn();
  document.body.dataset.frame = String(picture.f);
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
