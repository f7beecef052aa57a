// Writes easing.csv: the interface tweener's easing methods as an independent easing library computes them.
// Run from a folder where d3-ease 3.0.2 is installed: node make_easing.mjs > easing.csv
// The tweener's BounceIn is the library's bounce-out and its BounceOut the library's bounce-in (as the tweener
// names them); its plain EaseInOut is no library curve, so it is written from its formula in double precision.
import * as d3 from "d3-ease";

const rows = [
  ["EaseIn", false, d3.easeSinIn],
  ["EaseOut", false, d3.easeSinOut],
  ["EaseInOut", false, (t) => t - Math.sin(2 * Math.PI * t) / (2 * Math.PI)],
  ["EaseIn", true, d3.easeQuadIn],
  ["EaseOut", true, d3.easeQuadOut],
  ["EaseInOut", true, d3.easeQuadInOut],
  ["BounceIn", false, d3.easeBounceOut],
  ["BounceOut", false, d3.easeBounceIn],
  ["Linear", false, d3.easeLinear],
];
console.log("method,steeper,v,expected");
for (const [name, steep, f] of rows)
  for (let i = 1; i < 40; i++) {
    const v = i / 40;
    console.log(`${name},${steep},${v},${f(v).toPrecision(9)}`);
  }
