// Draws the widgets while they move, off the page's main thread: each widget's look comes once as a bitmap, and each
// frame as a list of where every widget stands, in drawing order. A list with a number is answered once drawn.
let canvas = null;
let context = null;
const looks = new Map();

onmessage = ({ data }) => {
  switch (data.t) {
    case 'canvas':
      canvas = data.canvas;
      context = canvas.getContext('2d');
      break;
    case 'size':
      canvas.width = data.width;
      canvas.height = data.height;
      break;
    case 'look':
      looks.get(data.i)?.bitmap?.close();
      looks.set(data.i, data);
      break;
    case 'drop':
      looks.get(data.i)?.bitmap?.close();
      looks.delete(data.i);
      break;
    case 'draw':
      draw(data.list, data.ratio);
      if (data.drawn) {
        postMessage({ drawn: data.drawn });
      }
      break;
    default:
      break;
  }
};

// Each record of the list: the widget's id, its alpha and the matrix that places its frame (in the page's pixels).
function draw(list, ratio) {
  context.setTransform(1, 0, 0, 1, 0, 0);
  context.clearRect(0, 0, canvas.width, canvas.height);
  for (let at = 0; at < list.length; at += 8) {
    const look = looks.get(list[at]);
    if (!look || !look.bitmap || list[at + 1] <= 0) {
      continue;
    }
    context.globalAlpha = Math.min(list[at + 1], 1);
    context.setTransform(list[at + 2] * ratio, list[at + 3] * ratio, list[at + 4] * ratio, list[at + 5] * ratio, list[at + 6] * ratio, list[at + 7] * ratio);
    context.drawImage(look.bitmap, 0, 0, look.width, look.height);
  }
}
