#!/usr/bin/env python3
"""Draws the interface pictures into content/ui: digit sprites, icons and the tutorial picture.

Pure standard library: shapes are rasterised with supersampling and written as RGBA PNGs.
Run from the repository root: python3 tools/make_ui_images.py
"""
import math, os, struct, zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "ui")


class Canvas:
    def __init__(self, w, h, bg=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.px = [list(bg) for _ in range(w * h)]

    def blend(self, x, y, color, cover):
        if cover <= 0 or x < 0 or y < 0 or x >= self.w or y >= self.h:
            return
        r, g, b, a = color
        a = a / 255.0 * cover
        p = self.px[y * self.w + x]
        da = p[3] / 255.0
        oa = a + da * (1 - a)
        if oa <= 0:
            return
        for i, c in enumerate((r, g, b)):
            p[i] = (c * a + p[i] * da * (1 - a)) / oa
        p[3] = oa * 255

    def shape(self, inside, bbox, color, ss=3):
        x0, y0, x1, y1 = bbox
        for y in range(max(0, int(y0) - 1), min(self.h, int(y1) + 2)):
            for x in range(max(0, int(x0) - 1), min(self.w, int(x1) + 2)):
                n = 0
                for sy in range(ss):
                    for sx in range(ss):
                        if inside(x + (sx + 0.5) / ss, y + (sy + 0.5) / ss):
                            n += 1
                if n:
                    self.blend(x, y, color, n / (ss * ss))

    def circle(self, cx, cy, r, color):
        self.shape(lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r, (cx - r, cy - r, cx + r, cy + r), color)

    def ring(self, cx, cy, r, width, color):
        self.shape(lambda x, y: (r - width) ** 2 <= (x - cx) ** 2 + (y - cy) ** 2 <= r * r, (cx - r, cy - r, cx + r, cy + r), color)

    def rrect(self, x0, y0, x1, y1, rad, color):
        def inside(x, y):
            if x < x0 or x > x1 or y < y0 or y > y1:
                return False
            cx = min(max(x, x0 + rad), x1 - rad)
            cy = min(max(y, y0 + rad), y1 - rad)
            return (x - cx) ** 2 + (y - cy) ** 2 <= rad * rad
        self.shape(inside, (x0, y0, x1, y1), color)

    def poly(self, pts, color):
        xs = [p[0] for p in pts]; ys = [p[1] for p in pts]
        def inside(x, y):
            c = False
            j = len(pts) - 1
            for i in range(len(pts)):
                xi, yi = pts[i]; xj, yj = pts[j]
                if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                    c = not c
                j = i
            return c
        self.shape(inside, (min(xs), min(ys), max(xs), max(ys)), color)

    def line(self, ax, ay, bx, by, width, color):
        dx, dy = bx - ax, by - ay
        L2 = dx * dx + dy * dy or 1e-9
        hw = width / 2
        def inside(x, y):
            t = max(0, min(1, ((x - ax) * dx + (y - ay) * dy) / L2))
            px, py = ax + t * dx, ay + t * dy
            return (x - px) ** 2 + (y - py) ** 2 <= hw * hw
        self.shape(inside, (min(ax, bx) - hw, min(ay, by) - hw, max(ax, bx) + hw, max(ay, by) + hw), color)

    def arrow(self, pts, width, color, head=12):
        for (ax, ay), (bx, by) in zip(pts, pts[1:]):
            self.line(ax, ay, bx, by, width, color)
        (ax, ay), (bx, by) = pts[-2], pts[-1]
        ang = math.atan2(by - ay, bx - ax)
        left = (bx - head * math.cos(ang - 0.5), by - head * math.sin(ang - 0.5))
        right = (bx - head * math.cos(ang + 0.5), by - head * math.sin(ang + 0.5))
        self.poly([(bx + 3 * math.cos(ang), by + 3 * math.sin(ang)), left, right], color)

    def save(self, rel):
        path = os.path.join(ROOT, rel)
        os.makedirs(os.path.dirname(path), exist_ok=True)
        raw = bytearray()
        for y in range(self.h):
            raw.append(0)
            for x in range(self.w):
                p = self.px[y * self.w + x]
                raw.extend(int(max(0, min(255, round(v)))) for v in p)
        def chunk(t, d):
            c = struct.pack(">I", len(d)) + t + d
            return c + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)
        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(data)
        print("wrote", os.path.relpath(path))


WHITE = (255, 255, 255, 255)

# Digits drawn as solid rounded strokes (a stroke font), white on a dark outline so they read
# on any background. No unlit segments: only the strokes of the digit itself are drawn.
def _arc(cx, cy, rx, ry, a0, a1, n=24):
    return [(cx + rx * math.cos(math.radians(a0 + (a1 - a0) * i / n)),
             cy - ry * math.sin(math.radians(a0 + (a1 - a0) * i / n))) for i in range(n + 1)]


def _bezier(p0, p1, p2, n=16):
    return [((1 - t) ** 2 * p0[0] + 2 * (1 - t) * t * p1[0] + t * t * p2[0],
             (1 - t) ** 2 * p0[1] + 2 * (1 - t) * t * p1[1] + t * t * p2[1]) for t in (i / n for i in range(n + 1))]


DIGIT_PATHS = {
    "0": [_arc(15, 24, 8.5, 17.5, 0, 360, 48)],
    "1": [[(9, 11), (15.5, 6), (15.5, 42)], [(9, 42), (22, 42)]],
    "2": [_arc(15, 14.5, 8.5, 8.5, 160, -40) + [(6.5, 42), (24, 42)]],
    "3": [_arc(14.5, 14, 8, 8, 150, -90), _arc(14.5, 32, 9.5, 10, 90, -150)],
    "4": [[(20, 42), (20, 6), (5.5, 30), (25, 30)]],
    "5": [[(23, 6), (8.5, 6), (7.5, 21)] + _arc(14.5, 30.5, 9.5, 11, 125, -145)],
    "6": [_arc(15, 32.5, 9, 10, 0, 360, 40), _bezier((6, 32.5), (5.5, 7), (22, 6.5))],
    "7": [[(6, 6), (24, 6), (12.5, 42)]],
    "8": [_arc(15, 14, 7.5, 8, 0, 360, 36), _arc(15, 32.5, 9, 10, 0, 360, 40)],
    "9": [_arc(15, 15.5, 9, 10, 0, 360, 40), _bezier((24, 15.5), (24.5, 41), (8, 41.5))],
}


def strokes(c, paths, width, color):
    segs = [(a, b) for path in paths for a, b in zip(path, path[1:])]
    hw = width / 2
    def inside(x, y):
        for (ax, ay), (bx, by) in segs:
            dx, dy = bx - ax, by - ay
            L2 = dx * dx + dy * dy or 1e-9
            t = max(0, min(1, ((x - ax) * dx + (y - ay) * dy) / L2))
            if (x - ax - t * dx) ** 2 + (y - ay - t * dy) ** 2 <= hw * hw:
                return True
        return False
    c.shape(inside, (0, 0, c.w, c.h), color, ss=4)


def digit(ch):
    c = Canvas(30, 48)
    strokes(c, DIGIT_PATHS[ch], 9.0, (14, 16, 24, 200))
    strokes(c, DIGIT_PATHS[ch], 5.5, WHITE)
    c.save("digits/%s.png" % ch)


def heart():
    c = Canvas(32, 32)
    def inside(x, y):
        u = (x - 16) / 13.0
        v = -(y - 15) / 13.0
        return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0
    c.shape(inside, (0, 0, 32, 32), WHITE, ss=4)
    c.save("icons/heart.png")


def coin():
    c = Canvas(32, 32)
    c.circle(16, 16, 14.5, (255, 255, 255, 255))
    c.ring(16, 16, 10.5, 2.0, (150, 110, 20, 255))
    c.rrect(14, 10, 18, 22, 1.5, (150, 110, 20, 255))
    c.save("icons/coin.png")


def key():
    c = Canvas(40, 24)
    c.ring(10, 12, 8.5, 4.0, WHITE)
    c.rrect(17, 10, 38, 14, 1.5, WHITE)
    c.rrect(30, 14, 34, 20, 1, WHITE)
    c.rrect(24, 14, 27, 18, 1, WHITE)
    c.save("icons/key.png")


def bullet():
    c = Canvas(16, 32)
    c.rrect(3, 10, 13, 30, 1.5, WHITE)
    c.shape(lambda x, y: (x - 8) ** 2 / 25 + (y - 11) ** 2 / 81 <= 1 and y <= 11, (3, 2, 13, 11), WHITE)
    c.save("icons/bullet.png")


def tutorial():
    w, h = 640, 360
    c = Canvas(w, h, (24, 30, 44, 255))
    # Floor tiles.
    for i in range(0, w, 40):
        c.line(i, 0, i, h, 1, (255, 255, 255, 14))
    for j in range(0, h, 40):
        c.line(0, j, w, j, 1, (255, 255, 255, 14))
    # The shooter on the right, the player on the left.
    c.circle(520, 180, 34, (170, 60, 200, 255))
    c.circle(520, 180, 24, (120, 35, 150, 255))
    c.rrect(468, 172, 500, 188, 4, (90, 30, 110, 255))
    c.circle(140, 180, 30, (60, 150, 235, 255))
    c.circle(140, 180, 20, (35, 105, 190, 255))
    # The shield arc in front of the player.
    c.shape(lambda x, y: 44 ** 2 <= (x - 140) ** 2 + (y - 180) ** 2 <= 52 ** 2 and x > 170, (170, 120, 200, 240), (120, 230, 255, 230))
    # The enemy bullet coming in, and going back after the bounce.
    c.arrow([(455, 150), (205, 150)], 6, (255, 120, 80, 255), head=18)
    c.circle(440, 150, 8, (255, 150, 90, 255))
    c.arrow([(205, 215), (455, 215)], 6, (120, 230, 255, 255), head=18)
    c.circle(220, 215, 8, (150, 240, 255, 255))
    # A burst where the bullet meets the shield.
    for k in range(8):
        a = k * math.pi / 4
        c.line(196 + 10 * math.cos(a), 182 + 10 * math.sin(a), 196 + 22 * math.cos(a), 182 + 22 * math.sin(a), 3, (255, 230, 140, 220))
    # A button cap in the corner, the bounce-back button.
    c.rrect(520, 286, 610, 336, 10, (240, 170, 60, 255))
    c.arrow([(545, 322), (565, 300), (585, 322)], 5, (40, 30, 20, 255), head=10)
    c.save("tutorials/BounceBackTutorial.png")


if __name__ == "__main__":
    for d in "0123456789":
        digit(d)
    heart(); coin(); key(); bullet(); tutorial()
