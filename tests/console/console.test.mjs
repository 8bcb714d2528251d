// The operator console in headless Chromium, against a host that headless games have just reported to
// (tests/console.sh starts both). CONSOLE_URL, CONSOLE_TOKEN, CONSOLE_SHOTS (a folder) and
// CONSOLE_EXPECT (what the games did, as JSON) come from the script.
import { test, before, after } from "node:test";
import assert from "node:assert/strict";
import { createRequire } from "node:module";

/**
 * The trailing slash makes createRequire treat the path as a folder, so the lookup for
 * playwright-core starts inside PLAYWRIGHT_HOME and not in its parent.
 */
const require = createRequire(process.env.PLAYWRIGHT_HOME + "/");
const { chromium } = require("playwright-core");

const url = process.env.CONSOLE_URL;
const token = process.env.CONSOLE_TOKEN;
const shots = process.env.CONSOLE_SHOTS;
/**
 * An unset or malformed value throws here, while the module loads, before any test is registered.
 */
const expect = JSON.parse(process.env.CONSOLE_EXPECT);
const seen = [];          // every address the browser asked for, across all the tests
/**
 * One page serves the whole run, so the order of the tests matters: the wrong token goes into the
 * form the first test reached, and the session made by the right token lasts until the sign-out
 * test.
 */
let browser, context, page;

before(async () => {
  browser = await chromium.launch({ executablePath: "/usr/bin/chromium", args: ["--no-sandbox"] });
  context = await browser.newContext({ viewport: { width: 1400, height: 900 }, timezoneId: "Asia/Seoul", locale: "en-GB" });
  context.on("request", (r) => seen.push(r.url()));
  page = await context.newPage();
  // Navigations are recorded as well as requests, because an address changed within the same
  // document sends no request.
  page.on("framenavigated", (f) => seen.push(f.url()));
});

// If the launch failed, browser is still undefined and there is nothing to close.
after(async () => { await browser?.close(); });

/**
 * Reads the marks present at this moment without waiting, so callers wait for the loaded state
 * first. A chart with no marks gives an empty list, which sums to 0.
 */
const marks = (chart) => page.$$eval(`svg[data-chart="${chart}"] .mark`, (els) =>
  els.map((e) => ({ series: e.dataset.series ?? "", label: e.dataset.label, value: Number(e.dataset.value) })));
const sum = (list) => list.reduce((n, m) => n + m.value, 0);

test("without a session the console sends the browser to its sign-in page", async () => {
  await page.goto(url + "/console");
  assert.equal(new URL(page.url()).pathname, "/console/signin");
  await page.screenshot({ path: `${shots}/signin.png` });
});

test("a wrong token is refused and sets no cookie", async () => {
  await page.fill("#token", "not-the-operator-token");
  // The wait is set up before the click so that a quick answer is not missed; the method check
  // leaves out a GET of the same address.
  const [answer] = await Promise.all([page.waitForResponse((r) => r.url().endsWith("/console/signin") && r.request().method() === "POST"), page.click("button[type=submit]")]);
  assert.equal(answer.status(), 401);
  await page.waitForSelector(".problem");
  assert.match(await page.textContent(".problem"), /not the operator token/);
  assert.deepEqual((await context.cookies()).filter((c) => c.name === "nb_console"), []);
  await page.screenshot({ path: `${shots}/wrong-token.png` });
});

test("the token signs in and the session cookie is HttpOnly, SameSite=Strict, for /console only", async () => {
  await page.fill("#token", token);
  await Promise.all([page.waitForURL(url + "/console"), page.click("button[type=submit]")]);
  const session = (await context.cookies()).find((c) => c.name === "nb_console");
  assert.ok(session, "no session cookie");
  assert.equal(session.httpOnly, true);
  assert.equal(session.sameSite, "Strict");
  assert.equal(session.path, "/console");
  assert.ok(!session.value.includes(token));
  // a page script cannot read it
  assert.equal(await page.evaluate(() => document.cookie), "");
});

test("dates are in the browser's time zone", async () => {
  assert.match(await page.textContent("p.context"), /in\s+Asia\/Seoul\s+\(your browser's time zone\)/);
});

test("each chart shows what the games just reported", async () => {
  await page.waitForSelector("#operator [data-loaded]");
  const starts = await marks("starts");
  assert.equal(sum(starts.filter((m) => m.series === "starts")), expect.starts);
  // Device counts are compared by the largest mark, not added up: marks of 2 and 2 meet an
  // expected 2, where a sum would give 4.
  assert.equal(Math.max(...starts.filter((m) => m.series === "devices").map((m) => m.value)), expect.devices);
  assert.equal(sum(await marks("versions")), expect.devices);
  assert.equal(sum(await marks("classes")), expect.devices);

  const finishes = await marks("finishes");
  // The space after the number keeps slot 1 from matching a label that starts with "slot 12 ".
  for (const slot of expect.slots) assert.ok(finishes.some((m) => m.label.startsWith(`slot ${slot} `) && m.value >= 1), `no finish in slot ${slot}`);
  // With at least one finish found for each slot, this total rules out extra ones: for three
  // different slots, marks of 1, 1 and 2 sum to 4 and fail.
  assert.equal(sum(finishes), expect.slots.length);
  assert.equal((await marks("analytics")).find((m) => m.label === "activity_finish")?.value, expect.slots.length);

  const updates = await marks("updates");
  assert.equal(sum(updates.filter((m) => m.series.startsWith("ok"))), expect.updateOk);
  assert.equal(sum(updates.filter((m) => m.series === "close")), expect.updateClose);
  const popups = await marks("popups");
  assert.equal(sum(popups.filter((m) => m.series === "ok" || m.series === "close")), expect.popupAnswers);
  assert.ok(popups.every((m) => m.label.length > 0));

  assert.ok((await marks("topics")).length > 0, "no push topic");
  // The anchors demand the whole text: an expected 2 must not match 12.
  assert.match(await page.textContent('[data-tile="push"] b'), new RegExp(`^${expect.devices}$`));
  assert.equal(await page.getAttribute("[data-verdict]", "data-verdict"), "ok");
  // nothing on the page is left empty or failed
  assert.equal(await page.locator(".empty").count(), 0);
  await page.screenshot({ path: `${shots}/dashboard.png`, fullPage: true });
});

test("the console reads well on a phone", async () => {
  await page.setViewportSize({ width: 390, height: 844 });
  await page.reload();
  await page.waitForSelector("#operator [data-loaded]");
  // A page 391 px wide in the 390 px window gives 1 and passes; 392 gives 2 and fails.
  const overflow = await page.evaluate(() => document.documentElement.scrollWidth - window.innerWidth);
  assert.ok(overflow <= 1, `the page is ${overflow} px wider than the phone`);
  await page.screenshot({ path: `${shots}/phone.png`, fullPage: false });
  await page.setViewportSize({ width: 1400, height: 900 });
});

test("signing out ends the session", async () => {
  await Promise.all([page.waitForURL(url + "/console/signin"), page.click("header form button")]);
  // Asking for the console again shows that the session is gone, not merely that the button led to
  // the sign-in page.
  await page.goto(url + "/console");
  assert.equal(new URL(page.url()).pathname, "/console/signin");
});

test("the token was in no address the browser asked for", () => {
  // An empty record would let the next check pass without testing anything.
  assert.ok(seen.length > 5);
  // The encoded form is searched too, since a character such as "+" would stand in a query as
  // "%2B".
  assert.deepEqual(seen.filter((u) => u.includes(token) || u.includes(encodeURIComponent(token))), []);
});
