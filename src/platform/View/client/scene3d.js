import * as THREE from './vendor/three.module.js';
import { hashName } from './wire.js';

// Draws the snapshot's renderers with WebGL: each mesh name maps to a simple shape, coloured per slot.
// The engine's space is left-handed (z forward); three.js is right-handed, so z is mirrored on the way in.

const UNKNOWN = 'unknown';
const MAX_PIXEL_RATIO = 1.5;
const GREY = new THREE.Color(0.55, 0.55, 0.55);
// The colour of a known shape whose material names none.
const plainColors = { platform: new THREE.Color(0.63, 0.45, 0.24) };

const geometries = {
  box: new THREE.BoxGeometry(1, 1, 1),
  platform: new THREE.BoxGeometry(1, 0.25, 1),
  low: new THREE.CylinderGeometry(0.5, 0.5, 0.25, 20),
  cylinder: new THREE.CylinderGeometry(0.35, 0.45, 1, 16),
  capsule: new THREE.CapsuleGeometry(0.25, 0.5, 4, 10),
  sphere: new THREE.SphereGeometry(0.4, 16, 12),
  flag: new THREE.BoxGeometry(0.05, 1, 0.6),
  quad: new THREE.PlaneGeometry(1, 1),
  frame: new THREE.EdgesGeometry(new THREE.BoxGeometry(1, 1, 1)),
  [UNKNOWN]: new THREE.BoxGeometry(1, 1, 1),
};

// Shape for a mesh name, by the words designers put in asset names.
const shapeRules = [
  // The sea's border is the edge of the map: its outline, never a solid block over the sea.
  [/level\/border|sea ?border|map ?edge/i, 'frame'],
  // Platform borders come as unit boxes scaled by their object.
  [/border/i, 'box'],
  [/platform|wood|raft|deck/i, 'platform'],
  [/buoy|island|ring/i, 'low'],
  [/soldier|mob|capsule|character/i, 'capsule'],
  [/tower|turret|cannon|unit|cylinder|barrel/i, 'cylinder'],
  [/mine|ball|sphere/i, 'sphere'],
  [/chest|crate|box|cube/i, 'box'],
  [/flag/i, 'flag'],
  [/sea|water|ocean|plane|quad/i, 'quad'],
];

function shapeOf(name) {
  for (const [rule, shape] of shapeRules) {
    if (rule.test(name)) {
      return shape;
    }
  }
  return UNKNOWN;
}

export class SceneView {
  constructor(canvas) {
    this.canvas = canvas;
    // Past 1.5 device pixels a CSS pixel, more pixels cost the compositor more than they show, and smoothing is not needed.
    const ratio = window.devicePixelRatio || 1;
    this.renderer = new THREE.WebGLRenderer({ canvas, antialias: ratio <= MAX_PIXEL_RATIO });
    this.renderer.setPixelRatio(Math.min(ratio, MAX_PIXEL_RATIO));
    this.scene = new THREE.Scene();
    this.scene.background = new THREE.Color(0x1d4f73);
    this.scene.add(new THREE.HemisphereLight(0xffffff, 0x335577, 1.6));
    const sun = new THREE.DirectionalLight(0xffffff, 1.4);
    sun.position.set(3, 10, 4);
    this.scene.add(sun);
    this.perspective = new THREE.PerspectiveCamera(60, 9 / 16, 0.3, 1000);
    this.orthographic = new THREE.OrthographicCamera(-1, 1, 1, -1, 0.3, 1000);
    this.objects = new Map();
    this.bursts = [];
    this.effectsPlaying = new Set();
  }

  resize(width, height) {
    this.renderer.setSize(width, height, false);
  }

  draw(frame, now) {
    const aspect = frame.screen[0] / frame.screen[1];
    const camera = this.placeCamera(frame.cam, aspect);
    const seen = new Set();
    for (const r of frame.r) {
      seen.add(r.i);
      this.update(r);
    }
    for (const [id, entry] of this.objects) {
      if (!seen.has(id)) {
        this.discard(id, entry);
      }
    }
    this.updateEffects(frame.fx, now);
    this.renderer.render(this.scene, camera);
  }

  placeCamera(cam, aspect) {
    if (!cam) {
      this.perspective.position.set(0, 10, 10);
      this.perspective.lookAt(0, 0, 0);
      this.perspective.aspect = aspect;
      this.perspective.updateProjectionMatrix();
      return this.perspective;
    }
    const camera = cam.ortho ? this.orthographic : this.perspective;
    if (cam.ortho) {
      camera.left = -cam.size * aspect;
      camera.right = cam.size * aspect;
      camera.top = cam.size;
      camera.bottom = -cam.size;
    } else {
      camera.fov = cam.fov;
      camera.aspect = aspect;
    }
    camera.near = cam.near;
    camera.far = cam.far;
    setPose(camera, cam.p, cam.q);
    camera.updateProjectionMatrix();
    return camera;
  }

  update(r) {
    const key = r.k === 'line' ? 'line' : `${r.k}:${r.n}`;
    let entry = this.objects.get(r.i);
    if (entry && entry.key !== key) {
      this.discard(r.i, entry);
      entry = undefined;
    }
    if (!entry) {
      entry = this.create(r, key);
      this.objects.set(r.i, entry);
      this.scene.add(entry.object);
    }
    const object = entry.object;
    if (r.k === 'line') {
      const points = r.pts.map((p) => new THREE.Vector3(p[0], p[1], -p[2]));
      object.geometry.setFromPoints(points);
    } else {
      setPose(object, r.p, r.q);
      object.scale.set(r.s[0], r.s[1], r.s[2]);
    }
    const color = firstColor(r.c);
    if (entry.known && color) {
      object.material.color.setRGB(color[0], color[1], color[2]);
      object.material.opacity = color[3];
      object.material.transparent = color[3] < 1;
    }
  }

  discard(id, entry) {
    this.scene.remove(entry.object);
    entry.object.material.dispose();
    if (entry.ownGeometry) {
      entry.object.geometry.dispose();
    }
    this.objects.delete(id);
  }

  create(r, key) {
    if (r.k === 'line') {
      const object = new THREE.Line(new THREE.BufferGeometry(), new THREE.LineBasicMaterial({ color: 0xffffff }));
      return { key, object, known: true, ownGeometry: true };
    }
    if (r.k === 'sprite') {
      const material = new THREE.MeshBasicMaterial({ color: 0xffffff, side: THREE.DoubleSide });
      return { key, object: new THREE.Mesh(geometries.quad, material), known: true, ownGeometry: false };
    }
    const shape = shapeOf(r.n);
    if (shape === 'frame') {
      const object = new THREE.LineSegments(geometries.frame, new THREE.LineBasicMaterial({ color: 0xffffff }));
      return { key, object, known: true, ownGeometry: false };
    }
    const material = new THREE.MeshLambertMaterial({ color: plainColors[shape] || (shape === UNKNOWN ? GREY : 0xdddddd) });
    const object = new THREE.Mesh(geometries[shape], material);
    if (shape === 'quad') {
      // A sea or plane lies flat.
      object.geometry = geometries.quad.clone().rotateX(-Math.PI / 2);
      return { key, object, known: true, ownGeometry: true };
    }
    return { key, object, known: shape !== UNKNOWN, ownGeometry: false };
  }

  // A short burst of points wherever an effect starts playing.
  updateEffects(effects, now) {
    const playing = new Set();
    for (const fx of effects) {
      playing.add(fx.i);
      if (!this.effectsPlaying.has(fx.i)) {
        this.bursts.push(this.burst(fx, now));
      }
    }
    this.effectsPlaying = playing;
    this.bursts = this.bursts.filter((b) => {
      const t = (now - b.start) / 700;
      if (t >= 1) {
        this.scene.remove(b.points);
        b.points.geometry.dispose();
        b.points.material.dispose();
        return false;
      }
      const positions = b.points.geometry.attributes.position;
      for (let i = 0; i < b.directions.length; i++) {
        const d = b.directions[i];
        positions.setXYZ(i, b.origin.x + d.x * t, b.origin.y + d.y * t, b.origin.z + d.z * t);
      }
      positions.needsUpdate = true;
      b.points.material.opacity = 1 - t;
      return true;
    });
  }

  burst(fx, now) {
    const count = 24;
    const origin = new THREE.Vector3(fx.p[0], fx.p[1], -fx.p[2]);
    const directions = [];
    const positions = new Float32Array(count * 3);
    for (let i = 0; i < count; i++) {
      directions.push(new THREE.Vector3(Math.random() - 0.5, Math.random(), Math.random() - 0.5).multiplyScalar(2));
      positions.set([origin.x, origin.y, origin.z], i * 3);
    }
    const geometry = new THREE.BufferGeometry();
    geometry.setAttribute('position', new THREE.BufferAttribute(positions, 3));
    const color = new THREE.Color().setHSL((hashName(fx.n) % 360) / 360, 0.8, 0.6);
    const material = new THREE.PointsMaterial({ color, size: 0.25, transparent: true });
    const points = new THREE.Points(geometry, material);
    this.scene.add(points);
    return { points, origin, directions, start: now };
  }
}

function setPose(object, p, q) {
  object.position.set(p[0], p[1], -p[2]);
  object.quaternion.set(-q[0], -q[1], q[2], q[3]);
}

function firstColor(slots) {
  if (!slots) {
    return null;
  }
  for (const c of slots) {
    if (c) {
      return c;
    }
  }
  return null;
}
