namespace Driftfleet.View.Tests;

/// <summary>
/// Scripts a browser test adds to a page before its own run, to measure what the page costs: the frames it draws,
/// the main thread's work a frame, and the draw calls and triangles it asks of WebGL; and a stand-in for WebGL that
/// draws nothing, so the page's own work is measured without a GPU's.
/// </summary>
internal static class PageMeter
{
    /// <summary>
    /// Counts each animation frame in which the page issued draw calls (a frame it drew), the draw calls and
    /// triangles of each, and the main thread's time from the frame's start until a task queued then runs: the
    /// page's own work, style, layout and paint of that frame. Read and switched by <c>window.__meter</c>.
    /// </summary>
    public const string Script = """
        (() => {
          const meter = { drawn: 0, work: [], calls: [], triangles: [], on: false, renderer: '' };
          window.__meter = meter;
          let calls = 0;
          let triangles = 0;
          const drawn = (mode, count, instances) => {
            calls++;
            if (mode === 4) triangles += Math.floor(count / 3) * instances;
          };
          const counting = (proto) => {
            const wrap = (name, count) => {
              const draw = proto[name];
              proto[name] = function (...args) { count(args); return draw.apply(this, args); };
            };
            wrap('drawArrays', (a) => drawn(a[0], a[2], 1));
            wrap('drawElements', (a) => drawn(a[0], a[1], 1));
            wrap('drawArraysInstanced', (a) => drawn(a[0], a[2], a[3]));
            wrap('drawElementsInstanced', (a) => drawn(a[0], a[1], a[4]));
          };
          counting(WebGL2RenderingContext.prototype);
          window.__countDraws = counting;
          const getContext = HTMLCanvasElement.prototype.getContext;
          HTMLCanvasElement.prototype.getContext = function (kind, options) {
            const context = getContext.call(this, kind, options);
            if (kind === 'webgl2' && context) {
              const info = context.getExtension('WEBGL_debug_renderer_info');
              meter.renderer = String(context.getParameter(info ? info.UNMASKED_RENDERER_WEBGL : context.RENDERER));
            }
            return context;
          };
          const channel = new MessageChannel();
          let started = 0;
          channel.port1.onmessage = () => { if (meter.on) meter.work.push(performance.now() - started); };
          const tick = () => {
            requestAnimationFrame(tick);
            if (meter.on && calls > 0) {
              meter.drawn++;
              meter.calls.push(calls);
              meter.triangles.push(triangles);
            }
            calls = 0;
            triangles = 0;
            if (!meter.on) return;
            started = performance.now();
            channel.port2.postMessage(0);
          };
          requestAnimationFrame(tick);
        })();
        """;

    /// <summary>
    /// WebGL 2 that takes every call and draws nothing: enough answers for three.js to start and render (its shaders
    /// compile, its programs link with nothing active), so the draw calls are still made and counted.
    /// </summary>
    public const string StubbedWebGl = """
        (() => {
          const C = WebGL2RenderingContext;
          const proto = C.prototype;
          const getContext = HTMLCanvasElement.prototype.getContext;
          let made = 0;
          const stub = (canvas) => {
            const gl = {};
            for (const key of Object.getOwnPropertyNames(proto)) {
              const d = Object.getOwnPropertyDescriptor(proto, key);
              if (d && typeof d.value === 'number') gl[key] = d.value;
              else if (d && typeof d.value === 'function') gl[key] = () => undefined;
            }
            window.__meter.renderer = 'WebGL stubbed out';
            const thing = () => ({ made: ++made });
            const big = new Set([C.MAX_TEXTURE_SIZE, C.MAX_CUBE_MAP_TEXTURE_SIZE, C.MAX_RENDERBUFFER_SIZE, C.MAX_3D_TEXTURE_SIZE]);
            Object.defineProperty(gl, 'drawingBufferWidth', { get: () => canvas.width });
            Object.defineProperty(gl, 'drawingBufferHeight', { get: () => canvas.height });
            Object.assign(gl, {
              canvas,
              drawingBufferColorSpace: 'srgb',
              getParameter: (p) => {
                if (p === C.VERSION) return 'WebGL 2.0 (stub)';
                if (p === C.SHADING_LANGUAGE_VERSION) return 'WebGL GLSL ES 3.00 (stub)';
                if (p === C.VENDOR || p === C.RENDERER) return 'stub';
                if (p === C.VIEWPORT || p === C.SCISSOR_BOX) return new Int32Array([0, 0, canvas.width, canvas.height]);
                if (p === C.MAX_SAMPLES) return 4;
                return big.has(p) ? 4096 : 16;
              },
              getContextAttributes: () => ({ alpha: true, antialias: false, depth: true, stencil: false, premultipliedAlpha: true, preserveDrawingBuffer: false, powerPreference: 'default', failIfMajorPerformanceCaveat: false }),
              getExtension: () => null,
              getSupportedExtensions: () => [],
              getShaderPrecisionFormat: () => ({ precision: 23, rangeMin: 127, rangeMax: 127 }),
              getShaderParameter: () => true,
              getProgramParameter: (program, p) => (p === C.ACTIVE_UNIFORMS || p === C.ACTIVE_ATTRIBUTES ? 0 : true),
              getShaderInfoLog: () => '',
              getProgramInfoLog: () => '',
              getError: () => 0,
              isContextLost: () => false,
              checkFramebufferStatus: () => C.FRAMEBUFFER_COMPLETE,
              getAttribLocation: () => -1,
              getUniformLocation: () => null,
              createBuffer: thing, createTexture: thing, createProgram: thing, createShader: thing,
              createFramebuffer: thing, createRenderbuffer: thing, createVertexArray: thing, createQuery: thing,
            });
            window.__countDraws(gl);
            return gl;
          };
          const stubs = new WeakMap();
          HTMLCanvasElement.prototype.getContext = function (kind, options) {
            if (kind !== 'webgl2' && kind !== 'webgl') return getContext.call(this, kind, options);
            if (!stubs.has(this)) stubs.set(this, stub(this));
            return stubs.get(this);
          };
        })();
        """;
}
