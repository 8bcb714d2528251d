// The console's one script: tells the sign-in form the browser's time zone, and fills the sections
// that take a while (the operator folder's check) after the page has shown.
"use strict";
document.addEventListener("DOMContentLoaded", () => {
  const zone = document.getElementById("zone");
  if (zone) {
    try { zone.value = Intl.DateTimeFormat().resolvedOptions().timeZone || ""; } catch (e) { zone.value = ""; }
  }
  for (const part of document.querySelectorAll("[data-load]")) {
    fetch(part.dataset.load, { credentials: "same-origin", redirect: "error" })
      .then((answer) => {
        if (!answer.ok) throw new Error("the host answered " + answer.status);
        return answer.text();
      })
      .then((html) => {
        // the host's own HTML, every stored text in it already encoded
        part.innerHTML = html;
        part.setAttribute("data-loaded", "");
      })
      .catch((e) => {
        part.textContent = "The check did not finish (" + e.message + "). Reload the page to try again.";
        part.setAttribute("data-loaded", "failed");
      });
  }
});
