import { textMessage } from './wire.js';

// The keyboard the game opens for an input field: a text input over the field, focused (on a phone its keyboard
// shows), holding the field's text and limit. Enter or leaving the input confirms it: the text goes to the game
// once and the input closes. When the game closes the keyboard itself, the input closes without a word.
export class FieldEditor {
  /**
   * @param {HTMLElement} stage
   * @param {(text: string) => void} send
   */
  constructor(stage, send) {
    this.stage = stage;
    this.send = send;
    /** @type {HTMLInputElement|null} */
    this.input = null;
    /** The game's edit the input stands for, and the one last confirmed, which is not opened again. */
    this.edit = null;
    this.confirmed = null;
  }

  /**
   * Opens, places or closes the input as the picture's edit has it.
   * @param {import('./wire.js').FieldEdit|null} edit
   * @param {import('./layout.js').Layout} layout
   */
  follow(edit, layout) {
    if (edit !== this.confirmed) {
      this.confirmed = null;
    }
    if (!edit || edit === this.confirmed) {
      this.close();
      return;
    }
    if (edit !== this.edit) {
      this.close();
      this.open(edit);
    }
    const [x, y, w, h] = edit.rect;
    const s = this.input.style;
    s.left = `${x * layout.scale}px`;
    s.top = `${(layout.height - y - h) * layout.scale}px`;
    s.width = `${w * layout.scale}px`;
    s.height = `${h * layout.scale}px`;
    s.fontSize = `${h * layout.scale * 0.45}px`;
  }

  /** Sends the input's text to the game and closes it; nothing when it is not open. */
  confirm() {
    if (!this.input) {
      return;
    }
    const text = this.input.value;
    this.confirmed = this.edit;
    this.close();
    this.send(textMessage(text));
  }

  open(edit) {
    const input = document.createElement('input');
    input.className = 'field';
    input.type = 'text';
    input.enterKeyHint = 'done';
    input.autocomplete = 'off';
    input.value = edit.tx;
    if (edit.max > 0) {
      input.maxLength = edit.max;
    }
    // The input's own taps place the caret: they are not the game's.
    input.addEventListener('pointerdown', (event) => event.stopPropagation());
    input.addEventListener('keydown', (event) => {
      // Enter that picks a word in an input method (Chinese, say) is the method's, not a confirmation.
      if (event.key === 'Enter' && !event.isComposing && event.keyCode !== 229) {
        event.preventDefault();
        this.confirm();
      }
    });
    input.addEventListener('blur', () => {
      if (this.input === input) {
        this.confirm();
      }
    });
    this.input = input;
    this.edit = edit;
    this.stage.appendChild(input);
    input.focus();
    input.select();
  }

  close() {
    const input = this.input;
    this.input = null;
    this.edit = null;
    input?.remove();
  }
}
