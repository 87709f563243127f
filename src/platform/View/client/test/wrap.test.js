import assert from 'node:assert/strict';
import { test } from 'node:test';
import { wrap } from '../wrap.js';

// A font whose every character is 10 pixels wide.
const context = { measureText: (text) => ({ width: text.length * 10 }) };
const WHITE = [1, 1, 1, 1];
const RED = [1, 0, 0, 1];

/**
 * Joins each line's parts and drops their colours, leaving pairs of text and width.
 */
function lines(runs, width) {
  return wrap(context, runs, width).map(({ parts, width: w }) => [parts.map(([text]) => text).join(''), w]);
}

test('a label is cut into lines as its element wraps it', () => {
  // The space a line breaks at stays in its text but not in its width: 'two ' measures 30. A word
  // wider than the limit overflows whole, Chinese text breaks between characters, and empty text
  // still makes one line.
  const cases = [
    { runs: [['23 m.', WHITE]], width: 100, lines: [['23 m.', 50]] },
    { runs: [['two words', WHITE]], width: 60, lines: [['two ', 30], ['words', 50]] },
    { runs: [['first\nsecond', WHITE]], width: 200, lines: [['first', 50], ['second', 60]] },
    { runs: [['unbroken', WHITE]], width: 35, lines: [['unbroken', 80]] },
    { runs: [['a longword b', WHITE]], width: 45, lines: [['a ', 10], ['longword ', 80], ['b', 10]] },
    { runs: [['主菜单设置', WHITE]], width: 30, lines: [['主菜单', 30], ['设置', 20]] },
    { runs: [['', WHITE]], width: 50, lines: [['', 0]] },
  ];
  for (const c of cases) {
    assert.deepEqual(lines(c.runs, c.width), c.lines, JSON.stringify(c.runs));
  }
});

test('each line keeps the colours of its stretches, joined where they meet in one colour', () => {
  const drawn = wrap(context, [['Lv ', WHITE], ['12', RED], [' up', WHITE]], 200);
  assert.deepEqual(drawn, [{ parts: [['Lv ', WHITE], ['12', RED], [' up', WHITE]], width: 80 }]);
  // A change of colour is no place to break: 'abcd' stays together across both runs.
  const cut = wrap(context, [['ab', WHITE], ['cd ef', RED]], 50);
  assert.deepEqual(cut, [{ parts: [['ab', WHITE], ['cd ', RED]], width: 40 }, { parts: [['ef', RED]], width: 20 }]);
});
