// Letterboxes the game's reference screen (9:16) into the window, and maps window points to reference pixels.
export class Layout {
  constructor(stage) {
    this.stage = stage;
    this.width = 1080;
    this.height = 1920;
    this.scale = 1;
    this.left = 0;
    this.top = 0;
  }

  setReference(width, height) {
    if (width === this.width && height === this.height) {
      return false;
    }
    this.width = width;
    this.height = height;
    this.fit();
    return true;
  }

  fit() {
    const w = window.innerWidth;
    const h = window.innerHeight;
    this.scale = Math.min(w / this.width, h / this.height);
    const cssW = this.width * this.scale;
    const cssH = this.height * this.scale;
    this.left = (w - cssW) / 2;
    this.top = (h - cssH) / 2;
    const s = this.stage.style;
    s.left = `${this.left}px`;
    s.top = `${this.top}px`;
    s.width = `${cssW}px`;
    s.height = `${cssH}px`;
  }

  // A window point as the engine has it: reference pixels, origin at the bottom left.
  toReference(clientX, clientY) {
    const x = (clientX - this.left) / this.scale;
    const y = this.height - (clientY - this.top) / this.scale;
    // The server drops points far outside the screen; a drag that leaves the window stays at its edge.
    return {
      x: Math.min(Math.max(x, -this.width), 2 * this.width),
      y: Math.min(Math.max(y, -this.height), 2 * this.height),
    };
  }
}
