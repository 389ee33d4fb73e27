// Validates every .glb under the given folders with the Khronos glTF validator.
// Prints one line per file ("<errors> <warnings> <path>") and exits 1 when any file has an error.
import { readFileSync, readdirSync, statSync } from 'node:fs';
import { join } from 'node:path';
import validator from 'gltf-validator';

function* glbs(dir) {
  for (const name of readdirSync(dir).sort()) {
    const p = join(dir, name);
    if (statSync(p).isDirectory()) yield* glbs(p);
    else if (name.endsWith('.glb')) yield p;
  }
}

let failed = false;
for (const dir of process.argv.slice(2)) {
  for (const file of glbs(dir)) {
    const report = await validator.validateBytes(new Uint8Array(readFileSync(file)), { uri: file, maxIssues: 50 });
    const { numErrors, numWarnings } = report.issues;
    console.log(`${numErrors} ${numWarnings} ${file}`);
    if (numErrors > 0) {
      failed = true;
      for (const m of report.issues.messages.filter(m => m.severity === 0).slice(0, 5))
        console.log(`  ${m.code} ${m.pointer ?? ''} ${m.message}`);
    }
  }
}
process.exit(failed ? 1 : 0);
