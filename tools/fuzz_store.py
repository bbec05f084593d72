#!/usr/bin/env python3
"""Damages the saved progress and the content files many ways and starts the game headless on each.

Every case must end in a clean start or one clear line, never a hang, a raw stack trace or a lost
file:
  - a damaged store: the game exits 0; either it read the file (no error about it) or it set it aside
    as prefs.json.corrupt-1 holding exactly the damaged bytes (or the folder/FIFO/link itself), logged
    one error naming it, and started from defaults;
  - a damaged content file: the game exits 0 (the damage was harmless) or exits 1 with one line
    "crankset: <file>: <where>: <why>";
  - kill -9 at a random moment of a long run that keeps saving: the store on disk is a complete one
    (the last or the previous save) and the next start reads it.

    python3 tools/fuzz_store.py                 # 1000 stores, 300 content files, 50 kills
    python3 tools/fuzz_store.py --stores 50 --content 20 --kills 5 --jobs 4 --seed 7

Builds the game in Release first (dotnet build -c Release src/Desktop). Exit status 0 when every
case passed; the failures are listed otherwise.
"""
import argparse
import concurrent.futures
import json
import os
import random
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BUILD = os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0")
TIMEOUT = 90
TRACE_MARKS = ("   at ", "Unhandled exception", "--- End of", "Segmentation fault", "core dumped")


def run_game(build, data, seconds="0.3", extra=()):
    cmd = ["dotnet", os.path.join(build, "Crankset.dll"), "--headless", "--seconds", seconds,
           "--data-dir", data, *extra]
    try:
        p = subprocess.run(cmd, capture_output=True, timeout=TIMEOUT, text=True, errors="replace")
    except subprocess.TimeoutExpired:
        return None, "hang: no exit within %d s" % TIMEOUT
    return p.returncode, p.stdout + p.stderr


def raw_trace(output):
    return next((line for line in output.splitlines() if any(m in line for m in TRACE_MARKS)), None)


# ----- a realistic store to damage -----

def good_store(build, work):
    data = os.path.join(work, "seed-store")
    code, out = run_game(build, data, seconds="20", extra=["--autopilot"])
    if code != 0:
        sys.exit("fuzz: the undamaged game did not run:\n" + out)
    with open(os.path.join(data, "prefs.json"), "rb") as f:
        return f.read()


def flip_bit(b, rng):
    i = rng.randrange(len(b) * 8)
    b[i // 8] ^= 1 << (i % 8)


def insert_in_string(b, rng, pieces):
    """Puts one of pieces just inside a string: after the first quote from a random place on (or in
    the middle where no quote follows)."""
    at = b.find(b'"', rng.randrange(len(b)))
    at = at if at >= 0 else len(b) // 2
    b[at + 1:at + 1] = rng.choice(pieces)


def damage_store(good, rng):
    """Returns (kind, bytes or None, setup) where setup makes a non-file at the store's path."""
    b = bytearray(good)
    kind = rng.choice(["bitflip", "bitflips", "byte", "truncate", "insert", "utf8", "surrogate",
                       "number", "type", "nonfile", "huge", "bitflip", "bitflip", "truncate"])
    if kind == "bitflip":
        flip_bit(b, rng)
    elif kind == "bitflips":
        for _ in range(rng.randint(2, 20)):
            flip_bit(b, rng)
    elif kind == "byte":
        b[rng.randrange(len(b))] = rng.randrange(256)
    elif kind == "truncate":
        b = b[:rng.randrange(len(b))]
    elif kind == "insert":
        at = rng.randrange(len(b))
        b[at:at] = bytes(rng.randrange(256) for _ in range(rng.randint(1, 16)))
    elif kind == "utf8":
        insert_in_string(b, rng, [b"\xff", b"\xc3", b"\xe2\x82", b"\xed\xa0\x80", b"\xf8\x88\x80\x80\x80"])
    elif kind == "surrogate":
        insert_in_string(b, rng, [b"\\ud800", b"\\udfff", b"\\ud83d", b"x\\udc00"])
    elif kind in ("number", "type"):
        doc = json.loads(good)
        entries = doc["entries"]
        key = rng.choice(sorted(entries))
        if kind == "number":
            value = rng.choice([{"int": 2147483647}, {"int": -2147483648}, {"int": 0}, {"int": -1},
                                {"float": "0x7FC00000"}, {"float": "0x7F800000"}, {"float": "0xFF800000"},
                                {"float": 1e38}, {"float": -1e38}])
        else:
            value = rng.choice([{"string": "x"}, {"string": ""}, {"float": 1.5}, {"int": 7}, {"string": "\u00e9\u2603"}])
        entries[key] = value
        b = bytearray(json.dumps(doc).encode())
    elif kind == "huge":
        b = bytearray(b" " * (8 * 1024 * 1024 + 1))
    elif kind == "nonfile":
        return kind, None, rng.choice(["dir", "fifo", "link-dev-zero", "link-dir", "dangling", "link-fifo"])
    return kind, bytes(b), None


def store_case(build, work, good, n, rng):
    data = os.path.join(work, "store-%d" % n)
    os.makedirs(data)
    path = os.path.join(data, "prefs.json")
    kind, bad, setup = damage_store(good, rng)
    if setup == "dir":
        os.mkdir(path)
    elif setup == "fifo":
        os.mkfifo(path)
    elif setup == "link-dev-zero":
        os.symlink("/dev/zero", path)
    elif setup == "link-dir":
        os.symlink(data, path)
    elif setup == "dangling":
        os.symlink(os.path.join(data, "nothing"), path)
    elif setup == "link-fifo":
        os.mkfifo(os.path.join(data, "pipe"))
        os.symlink(os.path.join(data, "pipe"), path)
    else:
        with open(path, "wb") as f:
            f.write(bad)
    label = "store %d (%s%s)" % (n, kind, "/" + setup if setup else "")
    code, out = run_game(build, data)
    try:
        if code is None:
            return label + ": " + out, None
        trace = raw_trace(out)
        if trace:
            return "%s: raw trace: %s" % (label, trace), None
        if code != 0:
            return "%s: exit %s, expected a clean start: %s" % (label, code, out.strip()[-300:]), None
        aside = os.path.join(data, "prefs.json.corrupt-1")
        unreadable = [l for l in out.splitlines() if "is unreadable" in l]
        if os.path.lexists(aside):
            if len(unreadable) != 1 or "prefs.json.corrupt-1" not in unreadable[0]:
                return "%s: set aside without its one line naming it" % label, None
            if bad is not None and open(aside, "rb").read() != bad:
                return "%s: the set-aside file differs from the damaged one" % label, None
            if setup and not (os.path.islink(aside) or os.path.isdir(aside) or not os.path.isfile(aside)):
                return "%s: what was set aside is not the original %s" % (label, setup), None
            return None, "store set aside"
        if unreadable:
            return "%s: logged as unreadable but nothing was set aside" % label, None
        if setup:
            return "%s: a %s at the store's path was neither read nor set aside" % (label, setup), None
        return None, "store read" + (" with warnings" if "warning: Stored" in out else "")
    finally:
        shutil.rmtree(data, ignore_errors=True)


# ----- kill -9 while saving -----

def kill_case(build, work, good, n, rng):
    """A long autopilot run saves again and again; killed at a random moment, it must leave a complete
    store (the last or the previous one), never a broken one."""
    data = os.path.join(work, "kill-%d" % n)
    os.makedirs(data)
    with open(os.path.join(data, "prefs.json"), "wb") as f:
        f.write(good)
    cmd = ["dotnet", os.path.join(build, "Crankset.dll"), "--headless", "--autopilot", "--seconds", "100000",
           "--data-dir", data]
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    label = "kill %d" % n
    try:
        try:
            p.wait(timeout=rng.uniform(1.0, 6.0))
            return "%s: the run ended by itself (exit %s)" % (label, p.returncode), None
        except subprocess.TimeoutExpired:
            p.kill()  # SIGKILL
            p.wait()
        names = sorted(os.listdir(data))
        if any(".corrupt-" in name for name in names):
            return "%s: a store was set aside after a kill: %s" % (label, names), None
        try:
            with open(os.path.join(data, "prefs.json"), "rb") as f:
                doc = json.loads(f.read().decode("utf-8"))
        except (OSError, ValueError) as e:
            return "%s: the store is broken after a kill: %s" % (label, e), None
        if doc.get("version") != 1 or not isinstance(doc.get("entries"), dict):
            return "%s: the store is not a complete store after a kill" % label, None
        code, out = run_game(build, data)
        if code != 0 or "is unreadable" in out:
            return "%s: the next start did not read the store: %s" % (label, out.strip()[-300:]), None
        mid_write = any(".tmp" in name for name in names)
        return None, "killed %s, store complete" % ("mid-write (a temporary file left)" if mid_write else "between writes")
    finally:
        if p.poll() is None:
            p.kill()
        shutil.rmtree(data, ignore_errors=True)


# ----- content -----

def content_files(build):
    root = os.path.join(build, "content")
    files = []
    for d in ("scenes", "templates"):
        for name in sorted(os.listdir(os.path.join(root, d))):
            if name.endswith(".json"):
                files.append(d + "/" + name)
    return files


def damage_content(data, rng):
    b = bytearray(data)
    kind = rng.choice(["bitflip", "byte", "truncate", "utf8", "surrogate", "delete", "bitflip", "truncate"])
    if kind == "bitflip":
        flip_bit(b, rng)
    elif kind == "byte":
        b[rng.randrange(len(b))] = rng.randrange(256)
    elif kind == "truncate":
        b = b[:rng.randrange(len(b))]
    elif kind == "utf8":
        insert_in_string(b, rng, [b"\xff", b"\xc3", b"\xe2\x82"])
    elif kind == "surrogate":
        insert_in_string(b, rng, [b"\\ud800", b"\\udfff"])
    elif kind == "delete":
        return kind, None
    return kind, bytes(b)


def content_case(build, work, files, n, rng):
    copy = os.path.join(work, "build-%d" % n)
    shutil.copytree(build, copy, symlinks=True)
    try:
        rel = rng.choice(files)
        path = os.path.join(copy, "content", rel)
        with open(path, "rb") as f:
            good = f.read()
        kind, bad = damage_content(good, rng)
        if bad is None:
            os.remove(path)
        else:
            with open(path, "wb") as f:
                f.write(bad)
        label = "content %d (%s %s)" % (n, kind, rel)
        code, out = run_game(copy, os.path.join(work, "content-data-%d" % n), seconds="3", extra=["--autopilot"])
        if code is None:
            return label + ": " + out, None
        trace = raw_trace(out)
        if trace:
            return "%s: raw trace: %s" % (label, trace), None
        if code == 0:
            return None, "content harmless" + (" (errors logged)" if "error: " in out else "")
        lines = [l for l in out.splitlines() if l.startswith("crankset: ")]
        if code != 1 or len(lines) != 1:
            return "%s: exit %s without one clear line: %s" % (label, code, out.strip()[-300:]), None
        return None, "content refused with one line"
    finally:
        shutil.rmtree(copy, ignore_errors=True)
        shutil.rmtree(os.path.join(work, "content-data-%d" % n), ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--stores", type=int, default=1000)
    ap.add_argument("--content", type=int, default=300)
    ap.add_argument("--kills", type=int, default=50)
    ap.add_argument("--jobs", type=int, default=min(8, os.cpu_count() or 2))
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--no-build", action="store_true", help="use the Release build as it is")
    args = ap.parse_args()

    if not args.no_build:
        subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "src", "Desktop")],
                       check=True, stdout=subprocess.DEVNULL)
    work = tempfile.mkdtemp(prefix="crankset-fuzz-")
    failures = []
    try:
        good = good_store(BUILD, work)
        files = content_files(BUILD)
        with concurrent.futures.ThreadPoolExecutor(args.jobs) as pool:
            jobs = [pool.submit(store_case, BUILD, work, good, n, random.Random(args.seed * 100003 + n))
                    for n in range(args.stores)]
            jobs += [pool.submit(kill_case, BUILD, work, good, n, random.Random(args.seed * 300007 + n))
                     for n in range(args.kills)]
            jobs += [pool.submit(content_case, BUILD, work, files, n, random.Random(args.seed * 200003 + n))
                     for n in range(args.content)]
            outcomes = {}
            for i, job in enumerate(concurrent.futures.as_completed(jobs), 1):
                result, outcome = job.result()
                if outcome:
                    outcomes[outcome] = outcomes.get(outcome, 0) + 1
                if result:
                    failures.append(result)
                    print("FAIL " + result, flush=True)
                if i % 100 == 0:
                    print("fuzz: %d of %d cases done, %d failed" % (i, len(jobs), len(failures)), flush=True)
    finally:
        shutil.rmtree(work, ignore_errors=True)
    for outcome, count in sorted(outcomes.items()):
        print("fuzz: %5d %s" % (count, outcome))
    print("fuzz: %d stores, %d content files, %d kills: %d failed" % (args.stores, args.content, args.kills, len(failures)))
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
