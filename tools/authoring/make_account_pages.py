#!/usr/bin/env python3
"""The desktop account pages: sign-in, sign-up, the profile and the sign-out question. Run from the
repository root: python3 tools/authoring/make_account_pages.py (or make_all.py for every file)."""
from scenefile import PLUM, STRETCH, WHITE, at, canvas_components, comp, img, label, node, ref, run, scene

SHELL = "Art/Shell"
DIM = "#3D2B4F8C"
SOFT = "#7A5C8F"
HINT = "#A897B8"
PANEL_BORDER = [60, 60, 60, 60]
PAGES = "Vequra.Lid.Platforms"


def panel(w, h, children):
    return node("panel", at(0, 0, w, h), [comp("Image", sprite=f"{SHELL}/gate/panel", raycastTarget=True,
                                               _type="Sliced", border=PANEL_BORDER)], children)


def title(term, icon=True):
    top = [node("txt_title", {"anchor": [0.5, 1], "pos": [0, -66], "size": [520, 64]}, label(44, PLUM, term))]
    if icon:
        top.insert(0, node("icon", {"anchor": [0.5, 1], "pos": [-330, -66], "size": [92, 92]}, [img(f"{SHELL}/gate/account")]))
    return top


def field(root, name, y, hint_term, content="Standard", limit=0):
    path = f"{root}/panel/{name}"
    return node(name, at(0, y, 600, 96), [
        comp("Image", sprite=f"{SHELL}/gate/field", _type="Sliced", border=[40, 40, 40, 40], raycastTarget=True),
        comp("InputField", textComponent=ref(f"{path}/Text"), placeholder=ref(f"{path}/Placeholder"),
             focusGraphic=ref(f"{path}/focus"), contentType=content, characterLimit=limit,
             colors={"normalColor": WHITE, "highlightedColor": "#FFFBEF", "pressedColor": "#FFF3D6",
                     "disabledColor": [0.9, 0.88, 0.93, 1]})], [
        node("focus", at(0, 0, 624, 120), [comp("Image", sprite=f"{SHELL}/gate/field_focus", _type="Sliced",
                                                border=[50, 50, 50, 50], raycastTarget=False)]),
        node("Placeholder", at(0, 2, 520, 64), label(32, HINT, hint_term, alignment="MiddleLeft", wrap=False)),
        node("Text", at(0, 2, 520, 64), [comp("Text", text="", fontSize=32, color=PLUM, alignment="MiddleLeft", wrap=False)])])


def wide(name, x, y, w, h, sprite, term, size=36, color=WHITE):
    return node(name, at(x, y, w, h), [comp("Image", sprite=f"{SHELL}/{sprite}"), comp("Button")], [
        node("txt", at(0, 2, w - 60, h - 40), label(size, color, term))])


def close():
    return node("close_btn", {"anchor": [1, 1], "pos": [-18, -18], "size": [104, 104]},
                [comp("Image", sprite=f"{SHELL}/ui/close"), comp("Button")])


def status(y, w=780, h=52):
    return node("txt_status", at(0, y, w, h), [comp("Text", text="", fontSize=27, color="#D9443A", wrap=True)])


def busy(x, y):
    return node("busy", at(x, y, 72, 72), [img(f"{SHELL}/gate/busy")], active=False)


def page(root, cls, w, h, order, children, **fields):
    return scene(node(root, STRETCH, [
        *canvas_components(order=order, play_area=[-w / 2, -h / 2, w, h]),
        comp(f"{PAGES}.{cls}", _panel=ref(f"{root}/panel"), _closeButton=ref(f"{root}/panel/close_btn"),
             _status=ref(f"{root}/panel/txt_status"), _busy=ref(f"{root}/panel/busy"), **fields)],
        [node("dim", STRETCH, [comp("Image", color=DIM, raycastTarget=True)]), panel(w, h, children)]))


def sign_in_page():
    root = "AccountSignInPage"
    return page(root, "SignInPage", 900, 660, 710, [
        *title("sign_in"),
        field(root, "field_email", 150, "account_email", "Email", 254),
        field(root, "field_password", 36, "account_password", "Password", 128),
        status(-50),
        wide("btn_submit", 0, -140, 360, 110, "ui/button_wide", "sign_in"),
        busy(230, -140),
        wide("btn_sign_up", 0, -250, 520, 80, "gate/link_wide", "account_to_sign_up", 26, PLUM),
        close()],
        _submitButton=ref(f"{root}/panel/btn_submit"), _signUpButton=ref(f"{root}/panel/btn_sign_up"),
        _fields=[ref(f"{root}/panel/field_email"), ref(f"{root}/panel/field_password")])


def sign_up_page():
    root = "AccountSignUpPage"
    # the link to signing in keeps clear of the frame below it; the panel stays low enough for its close
    # button, which hangs over the corner, to stay inside a 768-unit window
    return page(root, "SignUpPage", 900, 700, 710, [
        *title("create_account"),
        field(root, "field_email", 182, "account_email", "Email", 254),
        field(root, "field_password", 82, "account_password", "Password", 128),
        field(root, "field_password_again", -18, "account_password_again", "Password", 128),
        status(-90, h=40),
        wide("btn_submit", 0, -168, 360, 110, "ui/button_wide_orange", "create_account"),
        busy(230, -168),
        wide("btn_sign_in", 0, -268, 520, 80, "gate/link_wide", "account_to_sign_in", 26, PLUM),
        close()],
        _submitButton=ref(f"{root}/panel/btn_submit"), _signInButton=ref(f"{root}/panel/btn_sign_in"),
        _fields=[ref(f"{root}/panel/field_email"), ref(f"{root}/panel/field_password"),
                 ref(f"{root}/panel/field_password_again")])


def profile_page():
    root = "AccountProfilePage"
    # as large as the account popup it opens from, so it covers it whole
    return page(root, "ProfilePage", 900, 660, 710, [
        *title("my_account", icon=False),
        node("badge", at(0, 120, 150, 150), [img(f"{SHELL}/gate/account")]),
        node("txt_signed_in_as", at(0, 10, 760, 44), label(28, SOFT, "account_signed_in_as")),
        node("txt_email", at(0, -44, 780, 60), [comp("Text", text="", fontSize=38, minFontSize=16, color=PLUM, wrap=False, ellipsis=True)]),
        status(-104),
        wide("btn_sign_out", 0, -190, 360, 110, "ui/button_wide_orange", "sign_out"),
        busy(230, -190),
        close()],
        _submitButton=ref(f"{root}/panel/btn_sign_out"), _email=ref(f"{root}/panel/txt_email"))


def sign_out_page():
    root = "AccountSignOutPage"
    # as large as the profile page it opens over, so that page's close button is covered, not shown
    # above this one's
    return page(root, "SignOutPage", 900, 660, 720, [
        node("icon", at(0, 150, 130, 130), [img(f"{SHELL}/gate/account")]),
        node("txt_question", at(0, 20, 780, 100), label(36, PLUM, "account_sign_out_question")),
        status(-60, 740, 40),
        wide("btn_sign_out", -170, -160, 300, 104, "ui/button_wide_orange", "sign_out", 32),
        wide("btn_cancel", 170, -160, 300, 104, "ui/button_wide", "alert_button_cancel", 32),
        busy(0, -160),
        close()],
        _submitButton=ref(f"{root}/panel/btn_sign_out"), _cancelButton=ref(f"{root}/panel/btn_cancel"))


FILES = {
    "Prefabs/AccountSignInPage.prefab.json": sign_in_page,
    "Prefabs/AccountSignUpPage.prefab.json": sign_up_page,
    "Prefabs/AccountProfilePage.prefab.json": profile_page,
    "Prefabs/AccountSignOutPage.prefab.json": sign_out_page,
}


if __name__ == "__main__":
    run(FILES)
