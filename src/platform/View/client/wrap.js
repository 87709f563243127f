// Characters a line may break before or after as it may at a space: the wide scripts (CJK ideographs and kana,
// Hangul, full-width forms).
const WIDE = /[\u2E80-\u9FFF\uAC00-\uD7AF\uF900-\uFAFF\uFF00-\uFFEF]/u;

/**
 * A label's runs of text (`[text, colour]`) cut into lines no wider than `width`, as a label's element wraps them: at
 * line breaks, and where a line grows too wide, at the last place it may break (after a space, beside a wide
 * character); a word with none runs on. Each line is its runs and its width, the spaces it ends with left out as
 * they hang past it.
 */
export function wrap(context, runs, width) {
  const lines = [];
  let chars = [];
  const text = (from, to) => chars.slice(from, to).map(({ c }) => c).join('');
  const flush = (count) => {
    const parts = [];
    for (const { c, colour } of chars.slice(0, count)) {
      const last = parts[parts.length - 1];
      if (last && last[1] === colour) {
        last[0] += c;
      } else {
        parts.push([c, colour]);
      }
    }
    lines.push({ parts, width: context.measureText(text(0, count).replace(/ +$/, '')).width });
    chars = chars.slice(count);
  };
  for (const [part, colour] of runs) {
    for (const c of part) {
      if (c === '\n') {
        flush(chars.length);
        continue;
      }
      chars.push({ c, colour });
      if (c !== ' ' && context.measureText(text(0, chars.length)).width > width) {
        const cut = lastBreak(chars);
        if (cut > 0) {
          flush(cut);
        }
      }
    }
  }
  flush(chars.length);
  return lines;
}

// Where the line last may break, as the count of characters before it; 0 where it may not.
function lastBreak(chars) {
  for (let i = chars.length - 1; i > 0; i--) {
    const before = chars[i - 1].c;
    const after = chars[i].c;
    if (after !== ' ' && (before === ' ' || WIDE.test(before) || WIDE.test(after))) {
      return i;
    }
  }
  return 0;
}
