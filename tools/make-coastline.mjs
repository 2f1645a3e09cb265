// Writes the sandbox's land mask from Natural Earth's coastline (npm world-atlas, land-50m.json):
//   node tools/make-coastline.mjs land-50m.json src/Kestrane.Sandbox/Resources/World/land.png
// The picture is equirectangular; a pixel's grey is the share of it that is land.
import { readFileSync } from 'node:fs';
import { execFileSync } from 'node:child_process';

const [source, target] = process.argv.slice(2);
const width = 8192, height = 4096;
const { arcs, objects, transform: { scale, translate } } = JSON.parse(readFileSync(source));

const lines = arcs.map(arc => {
  let x = 0, y = 0;
  return arc.map(([dx, dy]) => [(x += dx) * scale[0] + translate[0], (y += dy) * scale[1] + translate[1]]);
});

// Counting crossings down each column from the North Pole needs no care for rings that span the date line.
const crossings = Array.from({ length: width }, () => []);
for (const index of objects.land.geometries.flatMap(geometry => geometry.arcs.flat(2))) {
  const line = lines[index < 0 ? ~index : index].map(([lon, lat]) => [(lon + 180) / 360 * width, (90 - lat) / 180 * height]);
  for (let i = 1; i < line.length; i++) {
    const [[x0, y0], [x1, y1]] = [line[i - 1], line[i]].sort((a, b) => a[0] - b[0]);
    if (x1 - x0 > width / 2) continue;
    for (let x = Math.max(0, Math.ceil(x0 - 0.5)); x + 0.5 < x1; x++) crossings[x].push(y0 + (y1 - y0) * (x + 0.5 - x0) / (x1 - x0));
  }
}

const pixels = Buffer.alloc(width * height);
crossings.forEach((column, x) => {
  column.sort((a, b) => a - b);
  for (let i = 0; i < column.length; i += 2)
    for (let y = Math.round(column[i]); y < Math.round(column[i + 1] ?? height); y++) pixels[y * width + x] = 255;
});
execFileSync('convert', ['-size', `${width}x${height}`, '-depth', '8', 'gray:-', '-resize', '50%', '-posterize', '16', '-depth', '8', '-strip', target],
  { input: pixels });
