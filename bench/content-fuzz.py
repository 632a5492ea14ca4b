#!/usr/bin/env python3
"""Content fuzz: seeded mutations of every shipped data file, each started in the real game.

For each content file, N mutations (truncations, flipped bytes, swapped and extreme values, deleted and
duplicated entries) are written into a copy of the content folder and the game is started on it with
--startup-report. Every run must end within the time limit either with a normal start (the offer usable,
exit 0) or with the one data message and exit code 1. Anything else (a stack trace, another exit code, a
run past the limit) is a failure; its file is kept under the output folder to replay it.

  bench/content-fuzz.py [--runs 300] [--seed 26] [--workers 6] [--limit 10] [--out DIR] [--files a,b] [--exe PATH]
Run it through bench/content-fuzz.sh, which builds the game and gives it a display.
"""
import argparse, concurrent.futures as cf, json, os, random, re, shutil, sqlite3, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
EXE = os.path.join(ROOT, "src/Threefold.Desktop/bin/Release/net10.0/Threefold.Desktop")
CONTENT = os.path.join(ROOT, "content")
FILES = ["characters.json", "shop.json", "arena.json", "worlds.json", "settings.json",
         "texts/translations.csv", "fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf"]
EXTREMES = [1e300, -1e300, -1, 0, 100000000, 2147483648, -2147483649, 0.5, "", "#zzzzzz", None, True, [], {}, "x" * 5000]


def strip_comments(text):
    return "\n".join(l for l in text.split("\n") if not l.lstrip().startswith("//"))


def leaves(node, path=()):
    if isinstance(node, dict):
        for k, v in node.items():
            yield from leaves(v, path + (k,))
    elif isinstance(node, list):
        for i, v in enumerate(node):
            yield from leaves(v, path + (i,))
    else:
        yield path


def containers(node, path=()):
    if isinstance(node, (dict, list)) and len(node) > 0:
        yield path
        for k, v in (node.items() if isinstance(node, dict) else enumerate(node)):
            yield from containers(v, path + (k,))


def at(node, path):
    for p in path:
        node = node[p]
    return node


def set_at(node, path, value):
    at(node, path[:-1])[path[-1]] = value


def mutate_json(data, rng):
    tree = json.loads(strip_comments(data.decode("utf-8")))
    kind = rng.choice(["swap", "extreme", "extreme", "delete", "duplicate"])
    if kind == "swap":
        all_leaves = [p for p in leaves(tree) if p]
        a, b = rng.sample(all_leaves, 2)
        va, vb = at(tree, a), at(tree, b)
        set_at(tree, a, vb)
        set_at(tree, b, va)
        what = f"swap {'/'.join(map(str, a))} and {'/'.join(map(str, b))}"
    elif kind == "extreme":
        p = rng.choice([p for p in leaves(tree) if p])
        v = rng.choice(EXTREMES)
        set_at(tree, p, v)
        what = f"{'/'.join(map(str, p))} = {json.dumps(v)[:20]}"
    else:
        p = rng.choice(list(containers(tree)))
        c = at(tree, p)
        if isinstance(c, dict):
            k = rng.choice(list(c))
            if kind == "delete":
                del c[k]
            else:
                c[k + "_copy"] = c[k]
            what = f"{kind} {'/'.join(map(str, p + (k,)))}"
        else:
            i = rng.randrange(len(c))
            if kind == "delete":
                del c[i]
            else:
                c.insert(i, json.loads(json.dumps(c[i])))
            what = f"{kind} {'/'.join(map(str, p + (i,)))}"
    return json.dumps(tree, ensure_ascii=False, indent=1).encode("utf-8"), what


def mutate_csv(data, rng):
    lines = data.decode("utf-8").split("\n")
    kind = rng.choice(["delete", "duplicate", "swap", "quote", "long"])
    i = rng.randrange(len(lines))
    if kind == "delete":
        del lines[i]
    elif kind == "duplicate":
        lines.insert(i, lines[i])
    elif kind == "swap":
        f = lines[i].split(",")
        if len(f) > 1:
            a, b = rng.sample(range(len(f)), 2)
            f[a], f[b] = f[b], f[a]
        lines[i] = ",".join(f)
    elif kind == "quote":
        j = rng.randrange(len(lines[i]) + 1)
        lines[i] = lines[i][:j] + '"' + lines[i][j:]
    else:
        lines[i] = lines[i] + "," + "y" * 100000
    return "\n".join(lines).encode("utf-8"), f"{kind} line {i + 1}"


def mutate_bytes(data, rng):
    b = bytearray(data)
    kind = rng.choice(["flip", "flip", "zero", "swap", "duplicate"])
    if kind == "flip":
        for _ in range(rng.randint(1, 3)):
            b[rng.randrange(len(b))] ^= 1 << rng.randrange(8)
    elif kind == "zero":
        j = rng.randrange(len(b))
        b[j:j + 4096] = bytes(len(b[j:j + 4096]))
    elif kind == "swap":
        x, y = rng.randrange(len(b) - 64), rng.randrange(len(b) - 64)
        b[x:x + 64], b[y:y + 64] = b[y:y + 64], b[x:x + 64]
    else:
        j = rng.randrange(len(b) - 256)
        b[j:j] = b[j:j + 256]
    return bytes(b), kind


def mutate(name, data, rng):
    r = rng.random()
    if r < 0.15:
        n = rng.randrange(len(data))
        return data[:n], f"truncate at {n}"
    if name.endswith(".json") and r < 0.3:
        return mutate_bytes(data, rng)
    if name.endswith(".json"):
        return mutate_json(data, rng)
    if name.endswith(".csv") and r < 0.3:
        return mutate_bytes(data, rng)
    if name.endswith(".csv"):
        return mutate_csv(data, rng)
    return mutate_bytes(data, rng)


def returning_player(data_home, profile):
    folder = os.path.join(data_home, "Threefold", profile)
    os.makedirs(folder, exist_ok=True)
    c = sqlite3.connect(os.path.join(folder, "preferences.db"))
    c.execute("PRAGMA journal_mode=WAL")
    c.execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID")
    c.executemany("INSERT OR REPLACE INTO prefs VALUES (?, 0, ?, NULL)", [("PrivatePolicy", 1), ("TutorialStage", 7)])
    c.commit()
    c.close()


def run_one(job):
    file, index, seed, work, limit, out, exe = job
    rng = random.Random(f"{seed}:{file}:{index}")
    original = open(os.path.join(CONTENT, file), "rb").read()
    data, what = mutate(file, original, rng)
    content = os.path.join(work, "content")
    target = os.path.join(content, file)
    with open(target, "wb") as f:
        f.write(data)
    env = dict(os.environ, THREEFOLD_CONTENT=content, XDG_DATA_HOME=os.path.join(work, "data"),
               THREEFOLD_AUDIO="none", THREEFOLD_ROOMS_URL="http://127.0.0.1:5391/", DOTNET_CLI_TELEMETRY_OPTOUT="1")
    start = time.time()
    try:
        p = subprocess.run([exe, "--profile", "fuzz", "--startup-report"], env=env, capture_output=True, timeout=limit)
        code, stdout, stderr = p.returncode, p.stdout.decode("utf-8", "replace"), p.stderr.decode("utf-8", "replace")
    except subprocess.TimeoutExpired as e:
        code, stdout, stderr = None, (e.stdout or b"").decode("utf-8", "replace"), (e.stderr or b"").decode("utf-8", "replace")
    seconds = time.time() - start
    with open(target, "wb") as f:
        f.write(original)
    text = stdout + stderr
    traced = "   at " in text or "Unhandled exception" in text
    if code is None:
        outcome = "hang"
    elif traced:
        outcome = "stack trace"
    elif code == 0 and "startup offer-usable" in stdout and "never" not in stdout:
        outcome = "started"
    elif code == 1 and stderr.lstrip().startswith("Threefold cannot start: some of its data is damaged.") and text.count("Threefold cannot start") == 1:
        outcome = "message"
    else:
        outcome = f"exit {code}"
    if outcome not in ("started", "message"):
        keep = os.path.join(out, f"{file.replace('/', '_')}-{index}")
        os.makedirs(keep, exist_ok=True)
        open(os.path.join(keep, os.path.basename(file)), "wb").write(data)
        open(os.path.join(keep, "output.txt"), "w").write(f"{what}\nexit {code}\n{text[-4000:]}")
    return file, index, what, outcome, seconds


def main():
    a = argparse.ArgumentParser()
    a.add_argument("--runs", type=int, default=300)
    a.add_argument("--seed", default="26")
    a.add_argument("--workers", type=int, default=6)
    a.add_argument("--limit", type=float, default=10)
    a.add_argument("--out", default=os.path.join(tempfile.gettempdir(), "threefold-content-fuzz"))
    a.add_argument("--files", default=",".join(FILES))
    a.add_argument("--exe", default=EXE)
    args = a.parse_args()
    files = args.files.split(",")
    os.makedirs(args.out, exist_ok=True)
    works = []
    for w in range(args.workers):
        work = tempfile.mkdtemp(prefix=f"threefold-fuzz-{w}-")
        shutil.copytree(CONTENT, os.path.join(work, "content"))
        returning_player(os.path.join(work, "data"), "fuzz")
        works.append(work)
    jobs = [(f, i) for f in files for i in range(args.runs)]
    results = []
    began = time.time()
    # One work folder per worker: jobs are handed out so that no two runs share one at a time.
    with cf.ThreadPoolExecutor(args.workers) as pool:
        free = list(works)
        pending = {}
        queue = list(jobs)
        while queue or pending:
            while queue and free:
                f, i = queue.pop(0)
                w = free.pop()
                pending[pool.submit(run_one, (f, i, args.seed, w, args.limit, args.out, args.exe))] = w
            done, _ = cf.wait(pending, return_when=cf.FIRST_COMPLETED)
            for d in done:
                free.append(pending.pop(d))
                results.append(d.result())
    for w in works:
        shutil.rmtree(w, ignore_errors=True)
    print(f"{len(results)} runs in {time.time() - began:.0f} s (seed {args.seed}, limit {args.limit:.0f} s, {args.workers} at a time)")
    print(f"{'file':28} {'runs':>5} {'started':>8} {'message':>8} {'hangs':>6} {'traces':>7} {'other':>6} {'slowest s':>10}")
    bad = []
    for f in files:
        rs = [r for r in results if r[0] == f]
        count = lambda o: sum(1 for r in rs if r[3] == o)
        other = [r for r in rs if r[3] not in ("started", "message", "hang", "stack trace")]
        print(f"{f:28} {len(rs):5} {count('started'):8} {count('message'):8} {count('hang'):6} {count('stack trace'):7} {len(other):6} {max(r[4] for r in rs):10.1f}")
        bad += [r for r in rs if r[3] not in ("started", "message")]
    for f, i, what, outcome, s in bad[:40]:
        print(f"  {f} #{i}: {what}: {outcome} ({s:.1f} s)")
    if bad:
        print(f"Failing files kept in {args.out}")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
