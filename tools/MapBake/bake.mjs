// Bakes assets/map/worldmap.bin from Natural Earth's 1:50m admin-0 country shapes (the world-atlas
// package) and the country list assets/data/countries.json.
//
//   cd tools/MapBake && npm ci && npm run bake
//
// The output is deterministic for a given world-atlas version and country list. The binary layout is
// documented at the top of src/Game/Screens/Map/WorldMapAsset.cs; keep the two in step.
//
// What the bake does, per country of the list:
// - takes the Natural Earth polygons that belong to it (NE_NAMES renames, SPLITS carves overseas parts
//   out of a parent such as France, MERGED folds disputed or uninhabited units into a neighbour);
// - moves parts across the antimeridian next to the country's largest part, so Chukotka sits east of
//   Russia instead of at the far west edge of the map;
// - projects with the Miller cylindrical projection at UNITS_PER_DEGREE world units per degree of
//   longitude (north is +y), then triangulates with earcut;
// - countries too small to see (or missing from the 1:50m data: MISSING) become a disc marker;
// - groups parts into flag patches: parts near the largest part share its flag box, far-away parts
//   (Alaska, Hawaii, overseas islands) get a flag box of their own;
// - picks the landing point with polylabel inside the largest part;
// - colours the map with a small palette index so that neighbours differ.

import fs from "node:fs";
import path from "node:path";
import { fileURLToPath } from "node:url";
import * as topojson from "topojson-client";
import earcut from "earcut";
import polylabel from "polylabel";

const here = path.dirname(fileURLToPath(import.meta.url));
const root = path.resolve(here, "../..");
const listPath = path.join(root, "assets/data/countries.json");
const outPath = path.join(root, "assets/map/worldmap.bin");
const topoPath = path.join(here, "node_modules/world-atlas/countries-50m.json");

const FORMAT_VERSION = 1;
const PIXELS_PER_UNIT = 100;
const UNITS_PER_DEGREE = 0.2;          // 20 px per degree of longitude: the map is 72 units wide
const MARKER_RADIUS = 0.09;            // world units
const MARKER_SEGMENTS = 24;
const MARKER_GAP = 0.03;               // markers are pushed apart to at least 2 radii plus this
const MIN_VISIBLE_EXTENT = 0.18;       // a largest part smaller than this (units) becomes a marker
const SIMPLIFY_TOLERANCE = 0.004;      // 0.4 px: drops points nobody can see
const MIN_RING_EXTENT = 0.02;          // rings smaller than 2 px are dropped
const PALETTE_SIZE = 6;
const TOUCH_GAP = 0.3;                 // a big part this close to an anchor part shares its flag
const BIG_PART = 0.15;                 // share of the main part's area from which a part may anchor a flag
const NEAR_MIN = 0.6, NEAR_SHARE = 0.3; // how near a small part must be to join a flag (units, share of extent)

// Natural Earth name -> our short name, where they differ. null drops the unit.
const NE_NAMES = {
  "United States of America": "United States",
  "S. Geo. and the Is.": "South Georgia and South Sandwich Islands",
  "Br. Indian Ocean Ter.": "British Indian Ocean Territory",
  "Pitcairn Is.": "Pitcairn Islands",
  "Falkland Is.": "Falkland Islands",
  "Cayman Is.": "Cayman Islands",
  "British Virgin Is.": "British Virgin Islands",
  "Turks and Caicos Is.": "Turks and Caicos Islands",
  "U.S. Virgin Is.": "U.S. Virgin Islands",
  "Marshall Is.": "Marshall Islands",
  "N. Mariana Is.": "Northern Mariana Islands",
  "Vatican": "Vatican City",
  "eSwatini": "Eswatini",
  "S. Sudan": "South Sudan",
  "Solomon Is.": "Solomon Islands",
  "São Tomé and Principe": "São Tomé and Príncipe",
  "St. Vin. and Gren.": "St Vincent and Grenadines",
  "St. Kitts and Nevis": "St Kitts and Nevis",
  "Cook Is.": "Cook Islands",
  "W. Sahara": "Western Sahara",
  "Macedonia": "North Macedonia",
  "Gambia": "The Gambia",
  "St. Pierre and Miquelon": "Saint Pierre and Miquelon",
  "Wallis and Futuna Is.": "Wallis and Futuna",
  "St-Martin": "Saint Martin",
  "St-Barthélemy": "Saint Barthélemy",
  "Fr. Polynesia": "French Polynesia",
  "Fr. S. Antarctic Lands": "French Southern Territories",
  "Eq. Guinea": "Equatorial Guinea",
  "Dominican Rep.": "Dominican Republic",
  "Faeroe Is.": "Faroe Islands",
  "Côte d'Ivoire": "Ivory Coast",
  "Dem. Rep. Congo": "DR Congo",
  "Congo": "Congo Republic",
  "Central African Rep.": "Central African Republic",
  "Bosnia and Herz.": "Bosnia and Herzegovina",
  "Antigua and Barb.": "Antigua and Barbuda",
  "Antarctica": null,
};

// Units that are no country of the list: folded into the country that holds them.
const MERGED = {
  "Somaliland": "Somalia",
  "N. Cyprus": "Cyprus",
  "Siachen Glacier": "India",
  "Ashmore and Cartier Is.": "Australia",
  "Heard I. and McDonald Is.": "Australia",
};

// Parts of one Natural Earth unit that are countries of their own in the list, by a lon/lat box that
// holds the part's centre: [name, lonMin, latMin, lonMax, latMax]. A null name drops the part.
const SPLITS = {
  "France": [
    ["French Guiana", -55, 1.5, -51, 6.5],
    ["Guadeloupe", -62, 15.8, -61, 16.6],
    ["Martinique", -61.4, 14.3, -60.7, 15],
    ["Réunion", 55, -21.6, 56, -20.6],
    ["Mayotte", 44.8, -13.2, 45.5, -12.5],
  ],
  "Norway": [
    ["Svalbard and Jan Mayen", 10, 74, 35, 81],
    ["Svalbard and Jan Mayen", -10, 70.5, -7, 71.5],
    [null, 2, -56, 5, -53],               // Bouvet Island
  ],
  "Netherlands": [
    ["Bonaire, Sint Eustatius, and Saba", -68.5, 11.9, -68, 12.4],
    ["Bonaire, Sint Eustatius, and Saba", -63.4, 17.3, -62.8, 17.8],
  ],
  "New Zealand": [
    ["Tokelau", -173, -10, -171, -8],
  ],
  "Indian Ocean Ter.": [
    ["Christmas Island", 105, -11, 106, -10],
    ["Cocos (Keeling) Islands", 96, -12.5, 97.5, -11.5],
  ],
};

// Countries of the list that have no shape at 1:50m: a marker at this lon/lat.
const MISSING = {
  "Gibraltar": [-5.35, 36.14],
  "Tuvalu": [179.2, -8.52],
};

// Where a marker goes when the largest part is not the place a player would look for (lon/lat).
const MARKER_AT = {
  "Kiribati": [173.0, 1.42],              // Tarawa, not Kiritimati
  "Maldives": [73.5, 4.17],
  "Marshall Islands": [171.2, 7.1],
  "Micronesia": [158.2, 6.9],
  "French Polynesia": [-149.5, -17.6],
  "Tokelau": [-171.8, -9.2],
  "Cook Islands": [-159.78, -21.23],
  "Seychelles": [55.45, -4.62],
  "Cabo Verde": [-23.6, 15.1],
  "Bonaire, Sint Eustatius, and Saba": [-68.27, 12.15],
};

// ---------------------------------------------------------------------------------------------------

function fail(message) {
  console.error(`bake: ${message}`);
  process.exit(1);
}

const list = JSON.parse(fs.readFileSync(listPath, "utf8")).ListData;
if (!Array.isArray(list)) fail(`${listPath}: no ListData array`);
const names = list.map(r => r.Name);
const nameSet = new Set(names);
if (nameSet.size !== names.length) fail("the country list has duplicate names");

const topo = JSON.parse(fs.readFileSync(topoPath, "utf8"));
const geoms = topo.objects.countries.geometries;

const RAD = Math.PI / 180;
const millerY = lat => 1.25 * Math.log(Math.tan(Math.PI / 4 + 0.4 * lat * RAD)) / RAD;
const project = ([lon, lat]) => [lon * UNITS_PER_DEGREE, millerY(lat) * UNITS_PER_DEGREE];

function ringBox(ring) {
  const b = [Infinity, Infinity, -Infinity, -Infinity];
  for (const [x, y] of ring) {
    if (x < b[0]) b[0] = x; if (y < b[1]) b[1] = y;
    if (x > b[2]) b[2] = x; if (y > b[3]) b[3] = y;
  }
  return b;
}
const boxUnion = (a, b) => [Math.min(a[0], b[0]), Math.min(a[1], b[1]), Math.max(a[2], b[2]), Math.max(a[3], b[3])];
const boxCentre = b => [(b[0] + b[2]) / 2, (b[1] + b[3]) / 2];
const boxExtent = b => Math.max(b[2] - b[0], b[3] - b[1]);
function ringArea(ring) {
  let a = 0;
  for (let i = 0, j = ring.length - 1; i < ring.length; j = i++) a += (ring[j][0] - ring[i][0]) * (ring[j][1] + ring[i][1]);
  return Math.abs(a) / 2;
}
function boxGap(a, b) {
  const dx = Math.max(0, Math.max(a[0], b[0]) - Math.min(a[2], b[2]));
  const dy = Math.max(0, Math.max(a[1], b[1]) - Math.min(a[3], b[3]));
  return Math.hypot(dx, dy);
}

// Douglas-Peucker on a closed ring (first point not repeated at the end).
function simplifyRing(ring, tol) {
  if (ring.length <= 4) return ring;
  const keep = new Uint8Array(ring.length);
  // split at the point farthest from the first so both halves are open polylines
  let far = 0, best = -1;
  for (let i = 1; i < ring.length; i++) {
    const d = (ring[i][0] - ring[0][0]) ** 2 + (ring[i][1] - ring[0][1]) ** 2;
    if (d > best) { best = d; far = i; }
  }
  keep[0] = keep[far] = 1;
  const stack = [[0, far], [far, ring.length]];
  while (stack.length) {
    const [s, e] = stack.pop();
    const a = ring[s], b = ring[e % ring.length];
    const dx = b[0] - a[0], dy = b[1] - a[1];
    const len2 = dx * dx + dy * dy;
    let idx = -1, dmax = tol * tol;
    for (let i = s + 1; i < e; i++) {
      const p = ring[i];
      let t = len2 > 0 ? ((p[0] - a[0]) * dx + (p[1] - a[1]) * dy) / len2 : 0;
      t = Math.max(0, Math.min(1, t));
      const d = (p[0] - a[0] - t * dx) ** 2 + (p[1] - a[1] - t * dy) ** 2;
      if (d > dmax) { dmax = d; idx = i; }
    }
    if (idx >= 0) { keep[idx] = 1; stack.push([s, idx], [idx, e]); }
  }
  const out = ring.filter((_, i) => keep[i]);
  return out.length >= 3 ? out : ring;
}

// A ring that crosses the antimeridian jumps by ~360 degrees between two points: keep it continuous.
function unwrap(ring) {
  const out = [];
  let shift = 0;
  for (let i = 0; i < ring.length; i++) {
    if (i > 0) {
      const d = ring[i][0] - ring[i - 1][0];
      if (d > 180) shift -= 360; else if (d < -180) shift += 360;
    }
    out.push([ring[i][0] + shift, ring[i][1]]);
  }
  return out;
}

// --- gather polygons (lon/lat) per country -----------------------------------------------------------

const polys = new Map(names.map(n => [n, []]));
const arcOwners = new Map();  // arc index -> the countries whose outlines use it (for the neighbour graph)
const unknown = [];

function targetOf(neName, poly) {
  const split = SPLITS[neName];
  if (split) {
    const c = boxCentre(ringBox(poly[0]));
    for (const [name, x0, y0, x1, y1] of split) {
      if (c[0] >= x0 && c[0] <= x1 && c[1] >= y0 && c[1] <= y1) return name;
    }
  }
  if (neName in MERGED) return MERGED[neName];
  if (neName in NE_NAMES) return NE_NAMES[neName];
  return neName;
}

geoms.forEach(g => {
  const neName = g.properties.name;
  const f = topojson.feature(topo, g);
  if (!f.geometry) return;
  const list = f.geometry.type === "Polygon" ? [f.geometry.coordinates] : f.geometry.coordinates;
  const arcs = g.type === "Polygon" ? [g.arcs] : g.arcs;
  list.forEach((poly, pi) => {
    const name = targetOf(neName, poly);
    if (name === null) return;
    if (!nameSet.has(name)) { unknown.push(`${neName} -> ${name}`); return; }
    // ring closing points are dropped: earcut and the outlines want each point once
    polys.get(name).push(poly.map(r => unwrap(r.slice(0, r.length - 1))));
    for (const ring of arcs[pi]) for (const a of ring) {
      const k = a < 0 ? ~a : a;
      if (!arcOwners.has(k)) arcOwners.set(k, new Set());
      arcOwners.get(k).add(name);
    }
  });
});
if (unknown.length) fail(`Natural Earth units without a country of the list: ${[...new Set(unknown)].join("; ")}`);

// --- per country: shapes or a marker ------------------------------------------------------------------

const countries = [];
for (const name of names) {
  const src = polys.get(name);
  let shape = null, markerAt = null;
  if (src.length) {
    // largest part by projected area decides the antimeridian side and the landing point
    let projected = src.map(p => p.map(r => r.map(project)));
    const areaOf = p => ringArea(p[0]);
    let main = 0;
    projected.forEach((p, i) => { if (areaOf(p) > areaOf(projected[main])) main = i; });
    const mainLon = boxCentre(ringBox(src[main][0]))[0];
    const shifted = src.map(p => {
      const lon = boxCentre(ringBox(p[0]))[0];
      const shift = lon - mainLon > 180 ? -360 : lon - mainLon < -180 ? 360 : 0;
      return shift ? p.map(r => r.map(([x, y]) => [x + shift, y])) : p;
    });
    projected = shifted.map(p => p.map(r => r.map(project)));
    const parts = [];
    projected.forEach((p, i) => {
      const rings = p.map(r => simplifyRing(r, SIMPLIFY_TOLERANCE)).filter((r, ri) => ri === 0 || boxExtent(ringBox(r)) >= MIN_RING_EXTENT);
      if (i !== main && boxExtent(ringBox(rings[0])) < MIN_RING_EXTENT) return;
      parts.push({ rings, box: ringBox(rings[0]), main: i === main });
    });
    const mainPart = parts.find(p => p.main);
    if (boxExtent(mainPart.box) >= MIN_VISIBLE_EXTENT) shape = { parts, mainPart };
    else markerAt = polylabel(mainPart.rings, 0.002);
  } else if (!MISSING[name] && !MARKER_AT[name]) {
    fail(`${name} has no shape in the 1:50m data and no MISSING entry`);
  }

  if (shape) {
    countries.push({ name, kind: 0, ...bakeShape(shape) });
  } else {
    const lonLat = MARKER_AT[name] ?? MISSING[name];
    const at = lonLat ? project(lonLat) : [markerAt[0], markerAt[1]];
    countries.push({ name, kind: 1, centre: at });
  }
}

function bakeShape({ parts, mainPart }) {
  // flag patches. Big parts apart from the main land (Alaska) anchor a flag of their own; big parts
  // that touch an anchor's box (Hokkaido, Baffin Island) share it. Small parts join the nearest anchor
  // when near enough to it, else a cluster of small parts (Hawaii, the Aleutians) with its own flag.
  // Nearness is measured to the anchor part's own box, so that a chain of islets cannot drag a far
  // coast into the main flag.
  const mainArea = ringArea(mainPart.rings[0]);
  const byArea = parts.filter(p => !p.main).sort((a, b) => ringArea(b.rings[0]) - ringArea(a.rings[0]));
  const groups = [{ anchor: mainPart.box, box: mainPart.box, parts: [mainPart] }];
  const small = [];
  for (const p of byArea) {
    if (ringArea(p.rings[0]) < mainArea * BIG_PART) { small.push(p); continue; }
    const g = groups.find(g => boxGap(g.anchor, p.box) <= TOUCH_GAP);
    if (g) { g.parts.push(p); g.box = boxUnion(g.box, p.box); }
    else groups.push({ anchor: p.box, box: p.box, parts: [p] });
  }
  const anchored = groups.length;
  for (const p of small) {
    let best = null, bestGap = Infinity;
    for (let k = 0; k < anchored; k++) {
      const g = groups[k];
      const gap = boxGap(g.anchor, p.box);
      if (gap <= Math.max(NEAR_MIN, boxExtent(g.anchor) * NEAR_SHARE) && gap < bestGap) { best = g; bestGap = gap; }
    }
    if (!best) best = groups.slice(anchored).find(g => boxGap(g.box, p.box) <= NEAR_MIN);
    if (best) { best.parts.push(p); best.box = boxUnion(best.box, p.box); }
    else groups.push({ anchor: p.box, box: p.box, parts: [p] });
  }
  const patches = groups.map(g => {
    const verts = [], tris = [], rings = [];
    for (const part of g.parts) {
      const base = verts.length / 2;
      const flat = [], holes = [];
      part.rings.forEach((r, ri) => {
        if (ri > 0) holes.push(flat.length / 2);
        rings.push([base + flat.length / 2, r.length]);
        for (const [x, y] of r) flat.push(x, y);
      });
      const t = earcut(flat, holes, 2);
      for (const i of t) tris.push(base + i);
      verts.push(...flat);
    }
    return { box: g.box, verts, tris, rings };
  });
  const landing = polylabel(mainPart.rings, 0.002);
  return { patches, landing: [landing[0], landing[1]] };
}

// --- markers: a disc each, pushed apart so none hides another --------------------------------------------

const markers = countries.filter(c => c.kind === 1);
const minDist = 2 * MARKER_RADIUS + MARKER_GAP;
for (let iter = 0; iter < 200; iter++) {
  let moved = false;
  for (let i = 0; i < markers.length; i++) {
    for (let j = i + 1; j < markers.length; j++) {
      const a = markers[i].centre, b = markers[j].centre;
      let dx = b[0] - a[0], dy = b[1] - a[1];
      let d = Math.hypot(dx, dy);
      if (d >= minDist) continue;
      if (d < 1e-6) { dx = 1; dy = 0; d = 1e-6; } else { dx /= d; dy /= d; }
      const push = (minDist - d) / 2 + 1e-4;
      a[0] -= dx * push; a[1] -= dy * push;
      b[0] += dx * push; b[1] += dy * push;
      moved = true;
    }
  }
  if (!moved) break;
}
for (const m of markers) {
  const [cx, cy] = m.centre;
  const verts = [cx, cy], tris = [];
  for (let s = 0; s < MARKER_SEGMENTS; s++) {
    const a = (s / MARKER_SEGMENTS) * Math.PI * 2;
    verts.push(cx + Math.cos(a) * MARKER_RADIUS, cy + Math.sin(a) * MARKER_RADIUS);
    tris.push(0, 1 + s, 1 + ((s + 1) % MARKER_SEGMENTS));
  }
  const r = MARKER_RADIUS;
  m.patches = [{ box: [cx - r, cy - r, cx + r, cy + r], verts, tris, rings: [[1, MARKER_SEGMENTS]] }];
  m.landing = [cx, cy];
}

// --- palette index: neighbours (shared borders) get different colours --------------------------------------

const adjacency = new Map(names.map(n => [n, new Set()]));
for (const owners of arcOwners.values()) {
  for (const a of owners) for (const b of owners) if (a !== b) adjacency.get(a).add(b);
}
const colour = new Map();
const byDegree = [...names].sort((a, b) => adjacency.get(b).size - adjacency.get(a).size || a.localeCompare(b));
for (const n of byDegree) {
  const used = new Set([...adjacency.get(n)].map(m => colour.get(m)).filter(c => c !== undefined));
  // spread the first choice by name so that islands do not all take colour 0
  let h = 0;
  for (const ch of n) h = (h * 31 + ch.codePointAt(0)) >>> 0;
  for (let k = 0; k < PALETTE_SIZE; k++) {
    const c = (h + k) % PALETTE_SIZE;
    if (!used.has(c)) { colour.set(n, c); break; }
  }
  if (!colour.has(n)) colour.set(n, h % PALETTE_SIZE);
}

// --- write ---------------------------------------------------------------------------------------------

let bounds = [Infinity, Infinity, -Infinity, -Infinity];
for (const c of countries) for (const p of c.patches) {
  for (let i = 0; i < p.verts.length; i += 2) bounds = boxUnion(bounds, [p.verts[i], p.verts[i + 1], p.verts[i], p.verts[i + 1]]);
}

const chunks = [];
let size = 0;
const buf = n => { const b = Buffer.alloc(n); chunks.push(b); size += n; return b; };
const u8 = v => buf(1).writeUInt8(v);
const u16 = v => buf(2).writeUInt16LE(v);
const u32 = v => buf(4).writeUInt32LE(v);
const f32 = v => buf(4).writeFloatLE(v);
function str(s) {
  const bytes = Buffer.from(s, "utf8");
  let n = bytes.length;
  do { let b = n & 0x7f; n >>>= 7; if (n) b |= 0x80; u8(b); } while (n);
  chunks.push(bytes); size += bytes.length;
}

buf(4).write("FPWM", "ascii");
u16(FORMAT_VERSION);
f32(PIXELS_PER_UNIT);
f32(UNITS_PER_DEGREE);
bounds.forEach(f32);
u16(countries.length);
let vertexTotal = 0, triangleTotal = 0;
for (const c of countries) {
  str(c.name);
  u8(c.kind);
  u8(colour.get(c.name));
  f32(c.landing[0]); f32(c.landing[1]);
  u16(c.patches.length);
  for (const p of c.patches) {
    p.box.forEach(f32);
    const vc = p.verts.length / 2;
    u32(vc);
    for (const v of p.verts) f32(v);
    u32(p.tris.length / 3);
    const wide = vc > 0xffff;
    for (const i of p.tris) wide ? u32(i) : u16(i);
    u16(p.rings.length);
    for (const [s, n] of p.rings) { u32(s); u32(n); }
    vertexTotal += vc; triangleTotal += p.tris.length / 3;
  }
}
fs.mkdirSync(path.dirname(outPath), { recursive: true });
fs.writeFileSync(outPath, Buffer.concat(chunks, size));
const shapes = countries.filter(c => c.kind === 0).length;
console.log(`bake: ${countries.length} countries (${shapes} shapes, ${countries.length - shapes} markers), ` +
  `${vertexTotal} vertices, ${triangleTotal} triangles, ${(size / 1024).toFixed(0)} KiB -> ${path.relative(root, outPath)}`);
console.log(`bake: markers: ${markers.map(m => m.name).join(", ")}`);
