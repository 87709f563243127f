import * as THREE from './vendor/three.module.js';
import { loadArt, spriteAddress, unresolvedNames } from './sprites.js';

// Draws the snapshot's renderers with WebGL, each mesh name as the model the content's catalogue describes. Every
// part of every model is one instance of a shared mesh per shape (and see-through amount), coloured per instance, so
// all the opaque parts of one shape cost one draw call. A part's instance is written only when its renderer came,
// changed or moved, and only the changed stretches of the instance buffers are uploaded.
// The engine's space is left-handed (z forward); three.js is right-handed, so z is mirrored on the way in.

const [modelDocument, effectDocument] = await Promise.all([
  loadArt('art/models.json', { models: {} }),
  loadArt('art/effects.json', { effects: {} }),
]);

const DEG = Math.PI / 180;
const SEA_LEVEL = -0.02;
const FIRST_CAPACITY = 16;
const MAX_PIXEL_RATIO = 1.5;
const OPAQUE = 100;
// How far past the view's edge, in metres, a model still counts as in view.
const VIEW_MARGIN = 1;

const models = compileModels(modelDocument.models);
const effects = compileEffects(effectDocument.effects);

export class SceneView {
  constructor(canvas) {
    this.canvas = canvas;
    // Past 1.5 device pixels a CSS pixel, more pixels cost the compositor more than they show, and smoothing is not needed.
    const ratio = window.devicePixelRatio || 1;
    this.pixelRatio = Math.min(ratio, MAX_PIXEL_RATIO);
    this.renderer = new THREE.WebGLRenderer({ canvas, antialias: ratio <= MAX_PIXEL_RATIO });
    this.renderer.setPixelRatio(this.pixelRatio);
    this.scene = new THREE.Scene();
    this.scene.background = new THREE.Color(0x14476a);
    this.scene.add(new THREE.HemisphereLight(0xffffff, 0x335577, 1.6));
    const sun = new THREE.DirectionalLight(0xffffff, 1.4);
    sun.position.set(3, 10, 4);
    this.scene.add(sun);
    this.perspective = new THREE.PerspectiveCamera(60, 9 / 16, 0.3, 1000);
    this.orthographic = new THREE.OrthographicCamera(-1, 1, 1, -1, 0.3, 1000);
    this.sea = new Sea(this.scene);
    this.bursts = new Bursts(this.scene);
    /** What each drawn renderer id is drawn as. */
    this.entries = new Map();
    /** The instanced meshes by shape and see-through amount, as a number. */
    this.batches = new Map();
    this.batchList = [];
    this.opaque = new THREE.MeshLambertMaterial({ color: 0xffffff });
    this.seeThrough = new Map();
    this.engineMatrix = new THREE.Matrix4();
    this.partMatrix = new THREE.Matrix4();
    this.position = new THREE.Vector3();
    this.rotation = new THREE.Quaternion();
    this.scale = new THREE.Vector3();
    this.colour = new THREE.Color();
    this.viewMatrix = new THREE.Matrix4();
    this.frustum = new THREE.Frustum();
    this.bounds = new THREE.Sphere();
    /** The entries drawn as models, looked at every frame for whether they are in view. */
    this.meshes = new Set();
    this.p = [0, 0, 0];
    this.q = [0, 0, 0, 1];
  }

  resize(width, height) {
    this.renderer.setSize(width, height, false);
    this.bursts.resize(height * this.pixelRatio);
  }

  /**
   * Draws the picture at `alpha` of the way from its frame before the newest to the newest; `time` is that moment
   * in frame time (milliseconds), which the sea's waves and the bursts move by.
   */
  draw(picture, alpha, time) {
    const camera = this.placeCamera(picture, alpha, picture.screen[0] / picture.screen[1]);
    camera.updateMatrixWorld();
    this.viewMatrix.multiplyMatrices(camera.projectionMatrix, camera.matrixWorldInverse);
    this.frustum.setFromProjectionMatrix(this.viewMatrix);
    for (const id of picture.goneRenderers) {
      this.drop(id);
    }
    for (const id of picture.changedRenderers) {
      const r = picture.renderers.get(id);
      if (r) {
        this.change(r, picture, time);
      }
    }
    // A model's parts are in the batches only while it is in view: what comes into view is placed where it stands.
    for (const entry of this.meshes) {
      const seen = this.inView(entry);
      if (seen !== entry.shown) {
        entry.shown = seen;
        if (seen) {
          this.assign(entry);
          this.place(entry.record, picture, alpha);
        } else {
          this.releaseAll(entry);
        }
      }
    }
    for (const r of picture.settling) {
      if (!picture.isMoving(r)) {
        this.place(r, picture, 1);
      }
    }
    for (const r of picture.moving) {
      this.place(r, picture, alpha);
    }
    for (const batch of this.batchList) {
      batch.flush();
    }
    this.bursts.update(time);
    this.sea.update(time);
    this.renderer.render(this.scene, camera);
  }

  placeCamera(picture, alpha, aspect) {
    const cam = picture.cam;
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
    picture.cameraAt(alpha, this.p, this.q);
    setPose(camera, this.p, this.q);
    camera.updateProjectionMatrix();
    return camera;
  }

  // A renderer that came or changed: what it is drawn as follows its record; then it is placed where it stands.
  change(r, picture, time) {
    let entry = this.entries.get(r.i);
    if (entry && (entry.kind !== r.k || entry.name !== (r.n ?? null))) {
      this.drop(r.i);
      entry = undefined;
    }
    if (!entry) {
      entry = this.create(r, time);
      this.entries.set(r.i, entry);
    }
    const whole = entry.record !== r;
    entry.record = r;
    switch (r.k) {
      case 'mesh':
        if (whole || entry.colours !== r.c) {
          entry.colours = r.c;
          if (entry.shown) {
            this.assign(entry);
          }
        }
        break;
      case 'line':
        if (whole || entry.points !== r.pts) {
          entry.points = r.pts;
          setLine(entry.object, r.pts);
        }
        return;
      case 'sprite':
        if (whole || entry.colours !== r.c) {
          entry.colours = r.c;
          const colour = r.c && r.c[0];
          if (colour) {
            entry.object.material.color.setRGB(colour[0], colour[1], colour[2]);
            entry.object.material.opacity = colour[3];
          }
        }
        break;
      default:
        return;
    }
    if (!picture.isMoving(r)) {
      this.place(r, picture, 1);
    }
  }

  create(r, time) {
    const name = r.n ?? null;
    switch (r.k) {
      case 'mesh': {
        const model = models.get(name);
        if (!model) {
          unresolvedNames().add(name);
        }
        const parts = model ? model.parts.length : 0;
        const entry = { kind: r.k, name, record: null, colours: null, model, shown: false, batches: new Array(parts).fill(null), slots: new Array(parts).fill(-1) };
        this.meshes.add(entry);
        return entry;
      }
      case 'line': {
        const object = new THREE.Line(new THREE.BufferGeometry(), new THREE.LineBasicMaterial({ color: 0x9fe7ff }));
        this.scene.add(object);
        return { kind: r.k, name, record: null, points: null, object };
      }
      case 'sprite': {
        // A sprite in the world is its drawn image on a quad.
        const material = new THREE.MeshBasicMaterial({ color: 0xffffff, side: THREE.DoubleSide, transparent: true, depthWrite: false });
        const address = spriteAddress(name);
        if (address) {
          material.map = new THREE.TextureLoader().load(address);
          material.map.colorSpace = THREE.SRGBColorSpace;
        } else {
          material.visible = false;
        }
        const object = new THREE.Mesh(new THREE.PlaneGeometry(1, 1), material);
        this.scene.add(object);
        return { kind: r.k, name, record: null, colours: null, object };
      }
      case 'fx':
        // An effect that starts playing: a short burst in its kind's colours where it plays.
        this.burst(r, time);
        return { kind: r.k, name, record: null };
      default:
        return { kind: r.k, name, record: null };
    }
  }

  burst(fx, time) {
    // An effect object is named after its kind, as its template is.
    const kind = fx.n.slice(fx.n.lastIndexOf('/') + 1);
    const look = effects.get(kind);
    if (!look) {
      unresolvedNames().add(`effect ${kind}`);
      return;
    }
    this.bursts.start(look, fx.p[0], fx.p[1], -fx.p[2], time);
  }

  // Each part of a model goes to the instanced mesh of its shape and see-through amount, in its colour.
  assign(entry) {
    const model = entry.model;
    if (!model) {
      return;
    }
    const slots = entry.colours;
    for (let i = 0; i < model.parts.length; i++) {
      const part = model.parts[i];
      const slot = part.slot !== undefined && slots ? slots[part.slot] : null;
      const opacity = part.opacity * (slot ? slot[3] : 1);
      const colour = slot ? this.colour.setRGB(slot[0], slot[1], slot[2], THREE.SRGBColorSpace) : part.colour;
      const target = opacity <= 0.01 ? null : this.batch(part.geometry, Math.round(Math.min(opacity, 1) * OPAQUE));
      const held = entry.batches[i];
      if (held === target && target) {
        target.setColour(entry.slots[i], colour);
        continue;
      }
      if (held) {
        held.release(entry.slots[i]);
      }
      entry.batches[i] = target;
      entry.slots[i] = target ? target.add(entry, i, colour) : -1;
    }
  }

  releaseAll(entry) {
    for (let i = 0; i < entry.batches.length; i++) {
      if (entry.batches[i]) {
        entry.batches[i].release(entry.slots[i]);
        entry.batches[i] = null;
        entry.slots[i] = -1;
      }
    }
  }

  // Whether a model's bounds, where its renderer now stands, reach into the camera's view, with a margin for what
  // moves before the next look.
  inView(entry) {
    const r = entry.record;
    if (!entry.model || !r) {
      return false;
    }
    const s = r.s;
    this.bounds.center.set(r.p[0], r.p[1], -r.p[2]);
    this.bounds.radius = entry.model.radius * Math.max(Math.abs(s[0]), Math.abs(s[1]), Math.abs(s[2])) + VIEW_MARGIN;
    return this.frustum.intersectsSphere(this.bounds);
  }

  batch(geometry, opacity) {
    const key = geometry.id * (OPAQUE + 1) + opacity;
    let batch = this.batches.get(key);
    if (!batch) {
      batch = new Batch(this.scene, geometry, this.material(opacity));
      this.batches.set(key, batch);
      this.batchList.push(batch);
    }
    return batch;
  }

  // One material for every opaque part, coloured per instance; one per see-through amount.
  material(opacity) {
    if (opacity === OPAQUE) {
      return this.opaque;
    }
    let material = this.seeThrough.get(opacity);
    if (!material) {
      // Both sides in one pass: drawn in two, three.js would rebuild the material's program twice a frame.
      material = new THREE.MeshLambertMaterial({
        color: 0xffffff,
        transparent: true,
        opacity: opacity / OPAQUE,
        depthWrite: false,
        side: THREE.DoubleSide,
        forceSinglePass: true,
      });
      this.seeThrough.set(opacity, material);
    }
    return material;
  }

  // Where a renderer stands at `alpha` of the way to the newest frame: its parts' instances, or its object.
  place(r, picture, alpha) {
    const entry = this.entries.get(r.i);
    if (!entry || entry.record !== r) {
      return;
    }
    if (entry.kind === 'sprite') {
      picture.poseAt(r, alpha, this.p, this.q);
      setPose(entry.object, this.p, this.q);
      entry.object.scale.set(r.s[0], r.s[1], r.s[2]);
      return;
    }
    const model = entry.model;
    if (entry.kind !== 'mesh' || !model) {
      return;
    }
    picture.poseAt(r, alpha, this.p, this.q);
    const p = this.p;
    if (model.edge) {
      this.sea.setEdge(p[0], -p[2], Math.abs(r.s[0]), Math.abs(r.s[2]));
    }
    if (!entry.shown) {
      return;
    }
    this.position.set(p[0], p[1], p[2]);
    this.rotation.set(this.q[0], this.q[1], this.q[2], this.q[3]);
    this.scale.set(r.s[0], r.s[1], r.s[2]);
    this.engineMatrix.compose(this.position, this.rotation, this.scale);
    for (let i = 0; i < model.parts.length; i++) {
      const batch = entry.batches[i];
      if (batch) {
        this.partMatrix.multiplyMatrices(this.engineMatrix, model.parts[i].matrix);
        mirrorZ(this.partMatrix);
        batch.write(entry.slots[i], this.partMatrix);
      }
    }
  }

  drop(id) {
    const entry = this.entries.get(id);
    if (!entry) {
      return;
    }
    this.entries.delete(id);
    if (entry.kind === 'mesh') {
      this.releaseAll(entry);
      this.meshes.delete(entry);
      if (entry.model && entry.model.edge) {
        this.sea.clearEdge();
      }
      return;
    }
    if (entry.object) {
      this.scene.remove(entry.object);
      if (entry.object.material.map) {
        entry.object.material.map.dispose();
      }
      entry.object.material.dispose();
      entry.object.geometry.dispose();
    }
  }
}

// Copies of parts of one shape in one material, kept packed: a part that goes takes the last copy's place. Only the
// copies written since the last upload are uploaded, as the stretches they make up.
class Batch {
  constructor(scene, geometry, material) {
    this.scene = scene;
    this.count = 0;
    this.owners = [];
    this.ownerParts = [];
    this.matrices = new Stretches(FIRST_CAPACITY);
    this.colours = new Stretches(FIRST_CAPACITY);
    this.mesh = this.make(geometry, material, FIRST_CAPACITY);
  }

  make(geometry, material, capacity) {
    const mesh = new THREE.InstancedMesh(geometry, material, capacity);
    mesh.instanceMatrix.setUsage(THREE.DynamicDrawUsage);
    mesh.instanceColor = new THREE.InstancedBufferAttribute(new Float32Array(capacity * 3), 3);
    mesh.instanceColor.setUsage(THREE.DynamicDrawUsage);
    mesh.frustumCulled = false;
    mesh.count = 0;
    this.scene.add(mesh);
    return mesh;
  }

  add(owner, part, colour) {
    if (this.count === this.mesh.instanceMatrix.count) {
      this.grow();
    }
    const index = this.count++;
    this.owners[index] = owner;
    this.ownerParts[index] = part;
    this.setColour(index, colour);
    return index;
  }

  release(index) {
    const last = --this.count;
    if (index !== last) {
      const matrices = this.mesh.instanceMatrix.array;
      matrices.copyWithin(index * 16, last * 16, last * 16 + 16);
      const colours = this.mesh.instanceColor.array;
      colours.copyWithin(index * 3, last * 3, last * 3 + 3);
      const owner = this.owners[last];
      const part = this.ownerParts[last];
      owner.slots[part] = index;
      this.owners[index] = owner;
      this.ownerParts[index] = part;
      this.matrices.mark(index);
      this.colours.mark(index);
    }
    this.owners[last] = null;
  }

  write(index, matrix) {
    matrix.toArray(this.mesh.instanceMatrix.array, index * 16);
    this.matrices.mark(index);
  }

  setColour(index, colour) {
    colour.toArray(this.mesh.instanceColor.array, index * 3);
    this.colours.mark(index);
  }

  grow() {
    const old = this.mesh;
    const capacity = old.instanceMatrix.count * 2;
    this.mesh = this.make(old.geometry, old.material, capacity);
    this.mesh.instanceMatrix.array.set(old.instanceMatrix.array);
    this.mesh.instanceColor.array.set(old.instanceColor.array);
    this.matrices.grow(capacity);
    this.colours.grow(capacity);
    this.scene.remove(old);
    old.dispose();
  }

  flush() {
    this.mesh.count = this.count;
    this.matrices.upload(this.mesh.instanceMatrix, 16);
    this.colours.upload(this.mesh.instanceColor, 3);
  }
}

// The copies of a buffer written since its last upload, as the stretches to upload.
class Stretches {
  // Copies this close together go up as one stretch: fewer uploads of a little more.
  static GAP = 4;
  // Past this many stretches the span from the first to the last goes up whole.
  static MOST = 16;

  constructor(capacity) {
    this.marked = new Uint8Array(capacity);
    this.low = Infinity;
    this.high = -1;
    this.whole = true;
    this.pairs = new Int32Array(2 * (Stretches.MOST + 2));
  }

  mark(index) {
    this.marked[index] = 1;
    if (index < this.low) this.low = index;
    if (index > this.high) this.high = index;
  }

  grow(capacity) {
    const marked = new Uint8Array(capacity);
    marked.set(this.marked);
    this.marked = marked;
    // A new buffer goes up whole when it is first drawn.
    this.whole = true;
  }

  upload(attribute, size) {
    if (this.whole) {
      this.whole = false;
      attribute.clearUpdateRanges();
      attribute.needsUpdate = true;
    } else if (this.high >= this.low) {
      const pairs = this.pairs;
      let n = 0;
      let start = -1;
      let end = -1;
      for (let i = this.low; i <= this.high && n <= 2 * Stretches.MOST; i++) {
        if (!this.marked[i]) {
          continue;
        }
        if (start >= 0 && i - end <= Stretches.GAP) {
          end = i;
          continue;
        }
        if (start >= 0) {
          pairs[n++] = start;
          pairs[n++] = end;
        }
        start = end = i;
      }
      pairs[n++] = start;
      pairs[n++] = end;
      if (n > 2 * Stretches.MOST) {
        attribute.addUpdateRange(this.low * size, (this.high - this.low + 1) * size);
      } else {
        for (let i = 0; i < n; i += 2) {
          attribute.addUpdateRange(pairs[i] * size, (pairs[i + 1] - pairs[i] + 1) * size);
        }
      }
      attribute.needsUpdate = true;
    } else {
      return;
    }
    if (this.high >= this.low) {
      this.marked.fill(0, this.low, this.high + 1);
    }
    this.low = Infinity;
    this.high = -1;
  }
}

// Every playing burst's sparks in one buffer, drawn as one set of points: each spark flies out from where its effect
// started and fades.
class Bursts {
  static FIRST_CAPACITY = 256;

  constructor(scene) {
    this.active = [];
    this.capacity = 0;
    this.uniforms = { scale: { value: 1 } };
    this.material = new THREE.ShaderMaterial({
      uniforms: this.uniforms,
      transparent: true,
      depthWrite: false,
      vertexShader: `
        attribute float size;
        attribute vec4 tint;
        uniform float scale;
        varying vec4 vTint;
        void main() {
          vTint = tint;
          vec4 view = modelViewMatrix * vec4(position, 1.0);
          gl_PointSize = size * scale / -view.z;
          gl_Position = projectionMatrix * view;
        }`,
      // Written as shown: the effects' colours are screen colours.
      fragmentShader: `
        varying vec4 vTint;
        void main() {
          gl_FragColor = vTint;
        }`,
    });
    this.geometry = new THREE.BufferGeometry();
    this.points = new THREE.Points(this.geometry, this.material);
    this.points.frustumCulled = false;
    this.points.visible = false;
    this.allocate(Bursts.FIRST_CAPACITY);
    scene.add(this.points);
  }

  resize(pixelHeight) {
    this.uniforms.scale.value = pixelHeight * 0.5;
  }

  allocate(capacity) {
    this.capacity = capacity;
    this.positions = new THREE.BufferAttribute(new Float32Array(capacity * 3), 3).setUsage(THREE.DynamicDrawUsage);
    this.tints = new THREE.BufferAttribute(new Float32Array(capacity * 4), 4).setUsage(THREE.DynamicDrawUsage);
    this.sizes = new THREE.BufferAttribute(new Float32Array(capacity), 1).setUsage(THREE.DynamicDrawUsage);
    this.geometry.setAttribute('position', this.positions);
    this.geometry.setAttribute('tint', this.tints);
    this.geometry.setAttribute('size', this.sizes);
  }

  start(look, x, y, z, time) {
    const count = look.count;
    const directions = new Float32Array(count * 3);
    for (let i = 0; i < count; i++) {
      const angle = (i / count) * Math.PI * 2 + Math.random() * 0.4;
      const reach = look.spread * (look.flat ? 1 : 0.4 + Math.random() * 0.6);
      const rise = look.flat ? 0 : look.spread * (0.3 + Math.random() * 0.7);
      directions[i * 3] = Math.cos(angle) * reach;
      directions[i * 3 + 1] = rise;
      directions[i * 3 + 2] = Math.sin(angle) * reach;
    }
    this.active.push({ look, x, y, z, directions, start: time, duration: look.flat ? 1200 : 700 });
  }

  update(time) {
    let kept = 0;
    let sparks = 0;
    for (const b of this.active) {
      const t = (time - b.start) / b.duration;
      if (t < 1) {
        this.active[kept++] = b;
        sparks += b.look.count;
      }
    }
    this.active.length = kept;
    this.points.visible = sparks > 0;
    if (sparks === 0) {
      return;
    }
    if (sparks > this.capacity) {
      let capacity = this.capacity;
      while (capacity < sparks) capacity *= 2;
      this.allocate(capacity);
    }
    const positions = this.positions.array;
    const tints = this.tints.array;
    const sizes = this.sizes.array;
    let at = 0;
    for (const b of this.active) {
      const t = Math.max((time - b.start) / b.duration, 0);
      const fall = b.look.flat ? 0 : 1.5 * t * t;
      const { colours, count, size } = b.look;
      for (let i = 0; i < count; i++, at++) {
        positions[at * 3] = b.x + b.directions[i * 3] * t;
        positions[at * 3 + 1] = b.y + b.directions[i * 3 + 1] * t - fall;
        positions[at * 3 + 2] = b.z + b.directions[i * 3 + 2] * t;
        const c = (i % (colours.length / 3)) * 3;
        tints[at * 4] = colours[c];
        tints[at * 4 + 1] = colours[c + 1];
        tints[at * 4 + 2] = colours[c + 2];
        tints[at * 4 + 3] = 1 - t;
        sizes[at] = size;
      }
    }
    this.geometry.setDrawRange(0, sparks);
    uploadFirst(this.positions, sparks * 3);
    uploadFirst(this.tints, sparks * 4);
    uploadFirst(this.sizes, sparks);
  }
}

// A water surface whose waves stay put in the world and move with time, so a raft sailing over it shows its speed;
// the sea beyond the map's border darkens away from it. The waves are four travelling plane waves; each one's sine
// and cosine over a tile of the sea are drawn once into two small textures, and the time's part of each wave is
// worked out once a frame, so a pixel costs two texture reads and a few operations.
class Sea {
  // The tile the waves repeat over, in metres: every wave's turns across it are whole.
  static TILE = 36;
  static TEXELS = 256;
  // Each wave's turns across the tile along x and z, its height and its speed: two that make a crossing swell, a
  // diagonal ripple and a fine cross ripple.
  static WAVES = [[6, -5, 0.5, 2.0], [6, 5, -0.5, 0.4], [13, 13, 0.5, 1.9], [18, -30, 0.35, -2.3]];

  constructor(scene) {
    this.uniforms = {
      wavesA: { value: Sea.texture(0) },
      wavesB: { value: Sea.texture(2) },
      phaseA: { value: new THREE.Vector4() },
      phaseB: { value: new THREE.Vector4() },
      bias: { value: 0 },
      map: { value: new THREE.Vector4(0, 0, 0, 0) },
      hasMap: { value: 0 },
    };
    const material = new THREE.ShaderMaterial({
      uniforms: this.uniforms,
      vertexShader: `
        varying vec2 vWorld;
        varying vec2 vTile;
        void main() {
          vec4 world = modelMatrix * vec4(position, 1.0);
          vWorld = world.xz;
          vTile = world.xz * ${1 / Sea.TILE};
          gl_Position = projectionMatrix * viewMatrix * world;
        }`,
      fragmentShader: `
        uniform sampler2D wavesA;
        uniform sampler2D wavesB;
        uniform vec4 phaseA;
        uniform vec4 phaseB;
        uniform float bias;
        uniform vec4 map;
        uniform float hasMap;
        varying vec2 vWorld;
        varying vec2 vTile;
        void main() {
          float w = dot(texture2D(wavesA, vTile), phaseA) + dot(texture2D(wavesB, vTile), phaseB) + bias;
          vec3 colour = vec3(0.06, 0.30, 0.50) + vec3(0.10, 0.22, 0.24) * (0.5 + 0.22 * w);
          colour += smoothstep(1.15, 1.6, w) * vec3(0.10, 0.13, 0.14);
          vec2 cell = abs(fract(vWorld * 0.5) - 0.5);
          colour += smoothstep(0.46, 0.5, max(cell.x, cell.y)) * 0.035;
          if (hasMap > 0.5) {
            vec2 outside = max(map.xy - vWorld, vWorld - map.zw);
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
    this.weights = new Float32Array(8);
  }

  // The sine and cosine of two of the waves over the tile, each as a channel from 0 to 1.
  static texture(first) {
    const size = Sea.TEXELS;
    const data = new Uint8Array(size * size * 4);
    for (let j = 0; j < size; j++) {
      for (let i = 0; i < size; i++) {
        const u = (i + 0.5) / size;
        const v = (j + 0.5) / size;
        for (let k = 0; k < 2; k++) {
          const [across, along] = Sea.WAVES[first + k];
          const angle = 2 * Math.PI * (across * u + along * v);
          const at = (j * size + i) * 4 + k * 2;
          data[at] = Math.round((Math.sin(angle) * 0.5 + 0.5) * 255);
          data[at + 1] = Math.round((Math.cos(angle) * 0.5 + 0.5) * 255);
        }
      }
    }
    const texture = new THREE.DataTexture(data, size, size, THREE.RGBAFormat);
    texture.wrapS = THREE.RepeatWrapping;
    texture.wrapT = THREE.RepeatWrapping;
    texture.magFilter = THREE.LinearFilter;
    texture.minFilter = THREE.LinearMipmapLinearFilter;
    texture.generateMipmaps = true;
    texture.needsUpdate = true;
    return texture;
  }

  setEdge(x, z, width, length) {
    this.uniforms.hasMap.value = 1;
    this.uniforms.map.value.set(x - width / 2, z - length / 2, x + width / 2, z + length / 2);
  }

  clearEdge() {
    this.uniforms.hasMap.value = 0;
  }

  // A wave h sin(phase + speed t) is h (sin(phase) cos(speed t) + cos(phase) sin(speed t)): the textures hold the
  // phase's part, and each channel read from 0 to 1 stands for twice itself less one.
  update(time) {
    const t = (time / 1000) % 10000;
    const weights = this.weights;
    let bias = 0;
    for (let k = 0; k < 4; k++) {
      const [, , height, speed] = Sea.WAVES[k];
      weights[k * 2] = height * Math.cos(speed * t);
      weights[k * 2 + 1] = height * Math.sin(speed * t);
      bias -= weights[k * 2] + weights[k * 2 + 1];
    }
    this.uniforms.phaseA.value.set(2 * weights[0], 2 * weights[1], 2 * weights[2], 2 * weights[3]);
    this.uniforms.phaseB.value.set(2 * weights[4], 2 * weights[5], 2 * weights[6], 2 * weights[7]);
    this.uniforms.bias.value = bias;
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
        colour: new THREE.Color(part.color || '#cccccc'),
        slot: part.slot,
        opacity: part.opacity === undefined ? 1 : part.opacity,
      };
    });
    compiled.set(name, { parts, edge: !!model.edge, radius: radiusOf(parts) });
  }
  return compiled;
}

// How far from its origin a model reaches: every unit shape lies within the unit cube its part's matrix places.
function radiusOf(parts) {
  const corner = new THREE.Vector3();
  let radius = 0;
  for (const part of parts) {
    for (let i = 0; i < 8; i++) {
      corner.set(i & 1 ? 0.5 : -0.5, i & 2 ? 0.5 : -0.5, i & 4 ? 0.5 : -0.5).applyMatrix4(part.matrix);
      radius = Math.max(radius, corner.length());
    }
  }
  return radius;
}

// Unit shapes, one per kind and detail, scaled by each part.
function geometryOf(geometries, part) {
  const across = Math.max(part.size[0], part.size[1], part.size[2] ?? 0);
  const segments = part.shape === 'box' ? 0 : part.segments || segmentsOf(part, across);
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
        geometry = segments <= 6 ? roundIcosahedron() : new THREE.SphereGeometry(0.5, segments, Math.max(4, Math.round(segments * 0.75)));
        break;
      case 'torus': {
        const tube = part.size[1] / part.size[0] / 2;
        geometry = new THREE.TorusGeometry(0.5 - tube, tube, across < 1 ? 4 : 8, segments + 2);
        break;
      }
      default:
        throw new Error(`A model part of unknown shape '${part.shape}'.`);
    }
    geometries.set(key, geometry);
  }
  return geometry;
}

// A part's detail, when the catalogue gives none: what the width of its round section needs to look round on a phone,
// seen from above as the game's camera sees it. A sphere's smooth shading hides its facets up to 0.3 m across, and
// under 1 m it is a few tens of pixels; the outline of a cylinder, cone or ring shows them from 0.15 m, and from 0.45 m
// (a turret's base, a life buoy) it takes the full detail.
function segmentsOf(part, across) {
  if (part.shape === 'sphere') {
    return across < 0.3 ? 6 : across < 1 ? 10 : 16;
  }
  const round = part.shape === 'torus' ? part.size[0] : Math.max(part.size[0], part.size[2] ?? 0);
  return round < 0.15 ? 6 : round < 0.45 ? 10 : 16;
}

// The roundest shape of twenty faces, lit as a sphere is: its normals point straight out.
function roundIcosahedron() {
  const geometry = new THREE.IcosahedronGeometry(0.5, 0);
  const positions = geometry.getAttribute('position');
  const normals = geometry.getAttribute('normal');
  const point = new THREE.Vector3();
  for (let i = 0; i < positions.count; i++) {
    point.fromBufferAttribute(positions, i).normalize();
    normals.setXYZ(i, point.x, point.y, point.z);
  }
  return geometry;
}

// Each effect kind's look, its colours as screen colours ready for the sparks' buffer.
function compileEffects(catalogue) {
  const compiled = new Map();
  for (const [kind, look] of Object.entries(catalogue)) {
    const colours = [];
    for (const hex of look.colors) {
      const value = parseInt(hex.slice(1), 16);
      colours.push(((value >> 16) & 255) / 255, ((value >> 8) & 255) / 255, (value & 255) / 255);
    }
    compiled.set(kind, { count: look.count, spread: look.spread, size: look.size, flat: !!look.flat, colours });
  }
  return compiled;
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

function setLine(line, points) {
  const geometry = line.geometry;
  let positions = geometry.getAttribute('position');
  if (!positions || positions.count !== points.length) {
    positions = new THREE.BufferAttribute(new Float32Array(points.length * 3), 3);
    geometry.setAttribute('position', positions);
  }
  for (let i = 0; i < points.length; i++) {
    positions.setXYZ(i, points[i][0], points[i][1], -points[i][2]);
  }
  positions.needsUpdate = true;
  geometry.computeBoundingSphere();
}

// Uploads the first `count` numbers of an attribute.
function uploadFirst(attribute, count) {
  attribute.clearUpdateRanges();
  attribute.addUpdateRange(0, count);
  attribute.needsUpdate = true;
}
