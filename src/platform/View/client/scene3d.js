import * as THREE from './vendor/three.module.js';
import { loadArt, spriteAddress, unresolvedNames } from './sprites.js';

// Draws the snapshot's renderers with WebGL, each mesh name as the model the content's catalogue describes. Every
// part of every model is one instance of a shared mesh per shape and colour, so many copies cost one draw call.
// The engine's space is left-handed (z forward); three.js is right-handed, so z is mirrored on the way in.

const [modelDocument, effectDocument] = await Promise.all([
  loadArt('art/models.json', { models: {} }),
  loadArt('art/effects.json', { effects: {} }),
]);

const DEG = Math.PI / 180;
const SEA_LEVEL = -0.02;
const FIRST_CAPACITY = 16;
const MAX_PIXEL_RATIO = 1.5;

const models = compileModels(modelDocument.models);
const effects = effectDocument.effects;

export class SceneView {
  constructor(canvas) {
    this.canvas = canvas;
    // Past 1.5 device pixels a CSS pixel, more pixels cost the compositor more than they show, and smoothing is not needed.
    const ratio = window.devicePixelRatio || 1;
    this.renderer = new THREE.WebGLRenderer({ canvas, antialias: ratio <= MAX_PIXEL_RATIO });
    this.renderer.setPixelRatio(Math.min(ratio, MAX_PIXEL_RATIO));
    this.scene = new THREE.Scene();
    this.scene.background = new THREE.Color(0x14476a);
    this.scene.add(new THREE.HemisphereLight(0xffffff, 0x335577, 1.6));
    const sun = new THREE.DirectionalLight(0xffffff, 1.4);
    sun.position.set(3, 10, 4);
    this.scene.add(sun);
    this.perspective = new THREE.PerspectiveCamera(60, 9 / 16, 0.3, 1000);
    this.orthographic = new THREE.OrthographicCamera(-1, 1, 1, -1, 0.3, 1000);
    this.sea = new Sea(this.scene);
    this.objects = new Map();
    this.batches = new Map();
    this.materials = new Map();
    this.bursts = [];
    this.effectsPlaying = new Set();
    this.engineMatrix = new THREE.Matrix4();
    this.partMatrix = new THREE.Matrix4();
    this.position = new THREE.Vector3();
    this.rotation = new THREE.Quaternion();
    this.scale = new THREE.Vector3();
  }

  resize(width, height) {
    this.renderer.setSize(width, height, false);
  }

  draw(frame, now) {
    const aspect = frame.screen[0] / frame.screen[1];
    const camera = this.placeCamera(frame.cam, aspect);
    const seen = new Set();
    this.sea.edge = null;
    for (const r of frame.r) {
      if (r.k === 'mesh') {
        this.addModel(r);
      } else {
        seen.add(r.i);
        this.update(r);
      }
    }
    for (const batch of this.batches.values()) {
      batch.finish();
    }
    for (const [id, entry] of this.objects) {
      if (!seen.has(id)) {
        this.discard(id, entry);
      }
    }
    this.updateEffects(frame.fx, now);
    this.sea.update(now);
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

  // One renderer's model: each part goes to the instanced mesh of its shape and colour.
  addModel(r) {
    const model = models.get(r.n);
    if (!model) {
      unresolvedNames().add(r.n);
      return;
    }
    this.position.set(r.p[0], r.p[1], r.p[2]);
    this.rotation.set(r.q[0], r.q[1], r.q[2], r.q[3]);
    this.scale.set(r.s[0], r.s[1], r.s[2]);
    this.engineMatrix.compose(this.position, this.rotation, this.scale);
    if (model.edge) {
      this.sea.edge = { x: r.p[0], z: -r.p[2], width: Math.abs(r.s[0]), length: Math.abs(r.s[2]) };
    }
    for (const part of model.parts) {
      const slot = part.slot !== undefined && r.c ? r.c[part.slot] : null;
      const colour = slot ? colourKey(slot[0], slot[1], slot[2]) : part.colour;
      const opacity = part.opacity * (slot ? slot[3] : 1);
      if (opacity <= 0.01) {
        continue;
      }
      this.partMatrix.multiplyMatrices(this.engineMatrix, part.matrix);
      mirrorZ(this.partMatrix);
      this.batch(part.geometry, colour, opacity).push(this.partMatrix);
    }
  }

  batch(geometry, colour, opacity) {
    const key = `${geometry.uuid}|${colour}|${opacity.toFixed(2)}`;
    let batch = this.batches.get(key);
    if (!batch) {
      batch = new Batch(this.scene, geometry, this.material(colour, opacity));
      this.batches.set(key, batch);
    }
    return batch;
  }

  // One material per colour (and see-through amount), shared by every batch drawn in it.
  material(colour, opacity) {
    const key = `${colour}|${opacity.toFixed(2)}`;
    let material = this.materials.get(key);
    if (!material) {
      const seeThrough = opacity < 1;
      material = new THREE.MeshLambertMaterial({
        color: new THREE.Color(`#${colour}`),
        transparent: seeThrough,
        opacity,
        depthWrite: !seeThrough,
        side: seeThrough ? THREE.DoubleSide : THREE.FrontSide,
      });
      this.materials.set(key, material);
    }
    return material;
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
      return;
    }
    setPose(object, r.p, r.q);
    object.scale.set(r.s[0], r.s[1], r.s[2]);
    const colour = r.c && r.c[0];
    if (colour) {
      object.material.color.setRGB(colour[0], colour[1], colour[2]);
      object.material.opacity = colour[3];
    }
  }

  discard(id, entry) {
    this.scene.remove(entry.object);
    if (entry.object.material.map) {
      entry.object.material.map.dispose();
    }
    entry.object.material.dispose();
    entry.object.geometry.dispose();
    this.objects.delete(id);
  }

  create(r, key) {
    if (r.k === 'line') {
      const object = new THREE.Line(new THREE.BufferGeometry(), new THREE.LineBasicMaterial({ color: 0x9fe7ff }));
      return { key, object };
    }
    // A sprite in the world is its drawn image on a quad.
    const material = new THREE.MeshBasicMaterial({ color: 0xffffff, side: THREE.DoubleSide, transparent: true, depthWrite: false });
    const address = spriteAddress(r.n);
    if (address) {
      material.map = new THREE.TextureLoader().load(address);
      material.map.colorSpace = THREE.SRGBColorSpace;
    } else {
      material.visible = false;
    }
    return { key, object: new THREE.Mesh(new THREE.PlaneGeometry(1, 1), material) };
  }

  // A short burst in the effect kind's colours wherever an effect starts playing.
  updateEffects(playingEffects, now) {
    const playing = new Set();
    for (const fx of playingEffects) {
      playing.add(fx.i);
      if (!this.effectsPlaying.has(fx.i)) {
        const burst = this.burst(fx, now);
        if (burst) {
          this.bursts.push(burst);
        }
      }
    }
    this.effectsPlaying = playing;
    this.bursts = this.bursts.filter((b) => {
      const t = (now - b.start) / b.duration;
      if (t >= 1) {
        this.scene.remove(b.points);
        b.points.geometry.dispose();
        b.points.material.dispose();
        return false;
      }
      const positions = b.points.geometry.attributes.position;
      const fall = b.flat ? 0 : 1.5 * t * t;
      for (let i = 0; i < b.directions.length; i++) {
        const d = b.directions[i];
        positions.setXYZ(i, b.origin.x + d.x * t, b.origin.y + d.y * t - fall, b.origin.z + d.z * t);
      }
      positions.needsUpdate = true;
      b.points.material.opacity = 1 - t;
      return true;
    });
  }

  burst(fx, now) {
    // An effect object is named after its kind, as its template is.
    const kind = fx.n.slice(fx.n.lastIndexOf('/') + 1);
    const look = effects[kind];
    if (!look) {
      unresolvedNames().add(`effect ${kind}`);
      return null;
    }
    const count = look.count;
    const origin = new THREE.Vector3(fx.p[0], fx.p[1], -fx.p[2]);
    const directions = [];
    const positions = new Float32Array(count * 3);
    const colours = new Float32Array(count * 3);
    const colour = new THREE.Color();
    for (let i = 0; i < count; i++) {
      const angle = (i / count) * Math.PI * 2 + Math.random() * 0.4;
      const reach = look.spread * (look.flat ? 1 : 0.4 + Math.random() * 0.6);
      const rise = look.flat ? 0 : look.spread * (0.3 + Math.random() * 0.7);
      directions.push(new THREE.Vector3(Math.cos(angle) * reach, rise, Math.sin(angle) * reach));
      positions.set([origin.x, origin.y, origin.z], i * 3);
      colour.set(look.colors[i % look.colors.length]);
      colours.set([colour.r, colour.g, colour.b], i * 3);
    }
    const geometry = new THREE.BufferGeometry();
    geometry.setAttribute('position', new THREE.BufferAttribute(positions, 3));
    geometry.setAttribute('color', new THREE.BufferAttribute(colours, 3));
    const material = new THREE.PointsMaterial({ size: look.size, vertexColors: true, transparent: true, depthWrite: false });
    const points = new THREE.Points(geometry, material);
    this.scene.add(points);
    return { points, origin, directions, start: now, duration: look.flat ? 1200 : 700, flat: !!look.flat };
  }
}

// Copies of parts of one shape in one material, their matrices written afresh each frame.
class Batch {
  constructor(scene, geometry, material) {
    this.scene = scene;
    this.count = 0;
    this.mesh = this.make(geometry, material, FIRST_CAPACITY);
  }

  make(geometry, material, capacity) {
    const mesh = new THREE.InstancedMesh(geometry, material, capacity);
    mesh.instanceMatrix.setUsage(THREE.DynamicDrawUsage);
    mesh.frustumCulled = false;
    mesh.count = 0;
    this.scene.add(mesh);
    return mesh;
  }

  push(matrix) {
    if (this.count === this.mesh.instanceMatrix.count) {
      const old = this.mesh;
      this.mesh = this.make(old.geometry, old.material, old.instanceMatrix.count * 2);
      this.mesh.instanceMatrix.array.set(old.instanceMatrix.array);
      this.scene.remove(old);
      old.dispose();
    }
    this.mesh.setMatrixAt(this.count++, matrix);
  }

  finish() {
    this.mesh.count = this.count;
    this.mesh.instanceMatrix.needsUpdate = true;
    this.count = 0;
  }
}

// A water surface whose waves stay put in the world and move with time, so a raft sailing over it shows its speed;
// the sea beyond the map's border darkens away from it.
class Sea {
  constructor(scene) {
    this.uniforms = {
      time: { value: 0 },
      map: { value: new THREE.Vector4(0, 0, 0, 0) },
      hasMap: { value: 0 },
    };
    const material = new THREE.ShaderMaterial({
      uniforms: this.uniforms,
      vertexShader: `
        varying vec2 vWorld;
        void main() {
          vec4 world = modelMatrix * vec4(position, 1.0);
          vWorld = world.xz;
          gl_Position = projectionMatrix * viewMatrix * world;
        }`,
      fragmentShader: `
        uniform float time;
        uniform vec4 map;
        uniform float hasMap;
        varying vec2 vWorld;
        void main() {
          vec2 p = vWorld;
          float w = sin(p.x * 1.1 + time * 1.2) * sin(p.y * 0.9 - time * 0.8)
            + 0.5 * sin((p.x + p.y) * 2.3 + time * 1.9)
            + 0.35 * sin((p.x - 1.7 * p.y) * 3.1 - time * 2.3);
          vec3 deep = vec3(0.06, 0.30, 0.50);
          vec3 light = vec3(0.16, 0.52, 0.74);
          vec3 colour = mix(deep, light, 0.5 + 0.22 * w);
          colour += smoothstep(1.15, 1.6, w) * vec3(0.10, 0.13, 0.14);
          vec2 cell = abs(fract(p * 0.5) - 0.5);
          colour += smoothstep(0.46, 0.5, max(cell.x, cell.y)) * 0.035;
          if (hasMap > 0.5) {
            vec2 outside = max(map.xy - p, p - map.zw);
            float beyond = max(outside.x, outside.y);
            colour *= 1.0 - 0.5 * smoothstep(0.0, 1.5, beyond);
          }
          // Written as shown: the colours above are screen colours.
          gl_FragColor = vec4(colour, 1.0);
        }`,
    });
    this.mesh = new THREE.Mesh(new THREE.PlaneGeometry(4000, 4000).rotateX(-Math.PI / 2), material);
    this.mesh.position.y = SEA_LEVEL;
    this.mesh.renderOrder = -1;
    scene.add(this.mesh);
    this.edge = null;
  }

  update(now) {
    this.uniforms.time.value = (now / 1000) % 10000;
    const edge = this.edge;
    this.uniforms.hasMap.value = edge ? 1 : 0;
    if (edge) {
      this.uniforms.map.value.set(edge.x - edge.width / 2, edge.z - edge.length / 2, edge.x + edge.width / 2, edge.z + edge.length / 2);
    }
  }
}

function compileModels(catalogue) {
  const geometries = new Map();
  const compiled = new Map();
  const euler = new THREE.Euler();
  for (const [name, model] of Object.entries(catalogue)) {
    const parts = model.parts.map((part) => {
      const size = part.size;
      const at = part.at || [0, 0, 0];
      const turn = part.turn || [0, 0, 0];
      const pivot = part.pivot || [0, 0, 0];
      const scale = part.shape === 'torus' ? [size[0], size[0], size[0]] : size;
      euler.set(turn[0] * DEG, turn[1] * DEG, turn[2] * DEG, 'YXZ');
      const matrix = new THREE.Matrix4()
        .makeTranslation(at[0], at[1], at[2])
        .multiply(new THREE.Matrix4().makeRotationFromEuler(euler))
        .multiply(new THREE.Matrix4().makeTranslation(pivot[0], pivot[1], pivot[2]))
        .multiply(new THREE.Matrix4().makeScale(scale[0], scale[1], scale[2]));
      return {
        geometry: geometryOf(geometries, part),
        matrix,
        colour: part.color ? new THREE.Color(part.color).getHexString() : 'cccccc',
        slot: part.slot,
        opacity: part.opacity === undefined ? 1 : part.opacity,
      };
    });
    compiled.set(name, { parts, edge: !!model.edge });
  }
  return compiled;
}

// Unit shapes, one per kind and detail, scaled by each part.
function geometryOf(geometries, part) {
  const segments = part.segments || 16;
  const key = `${part.shape}|${segments}|${part.top ?? 1}|${part.shape === 'torus' ? part.size[1] / part.size[0] : 0}`;
  let geometry = geometries.get(key);
  if (!geometry) {
    switch (part.shape) {
      case 'box':
        geometry = new THREE.BoxGeometry(1, 1, 1);
        break;
      case 'cylinder':
        geometry = new THREE.CylinderGeometry(0.5 * (part.top ?? 1), 0.5, 1, segments);
        break;
      case 'cone':
        geometry = new THREE.ConeGeometry(0.5, 1, segments);
        break;
      case 'sphere':
        geometry = new THREE.SphereGeometry(0.5, segments, Math.max(8, segments * 0.75));
        break;
      case 'torus': {
        const tube = part.size[1] / part.size[0] / 2;
        geometry = new THREE.TorusGeometry(0.5 - tube, tube, 10, 24);
        break;
      }
      default:
        throw new Error(`A model part of unknown shape '${part.shape}'.`);
    }
    geometries.set(key, geometry);
  }
  return geometry;
}

function colourKey(r, g, b) {
  return new THREE.Color().setRGB(r, g, b, THREE.SRGBColorSpace).getHexString();
}

// Engine space to three.js space for a whole matrix: the same as mirroring z before and after.
function mirrorZ(matrix) {
  const e = matrix.elements;
  e[2] = -e[2];
  e[6] = -e[6];
  e[8] = -e[8];
  e[9] = -e[9];
  e[14] = -e[14];
}

function setPose(object, p, q) {
  object.position.set(p[0], p[1], -p[2]);
  object.quaternion.set(-q[0], -q[1], q[2], q[3]);
}
