/*
 * Drops a file on an X window as a file manager does (XDND version 5, text/uri-list, copy), so a test can
 * drop a song on the game's window.   xdnd-drop WINDOW_ID FILE [X Y]   (X Y inside the window, default 50 50)
 * Build: cc -O1 -o xdnd-drop scripts/xdnd-drop.c -lX11
 * Exit 0 once the window has asked for the file's name and said it finished; 1 on a refusal or a timeout.
 */
#include <X11/Xatom.h>
#include <X11/Xlib.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/select.h>
#include <unistd.h>

static Display *dpy;
static Atom a_aware, a_enter, a_position, a_status, a_drop, a_finished, a_selection, a_copy, a_urilist;

static void send_message(Window target, Window source, Atom type, long l1, long l2, long l3, long l4)
{
    XEvent ev;
    memset(&ev, 0, sizeof ev);
    ev.xclient.type = ClientMessage;
    ev.xclient.display = dpy;
    ev.xclient.window = target;
    ev.xclient.message_type = type;
    ev.xclient.format = 32;
    ev.xclient.data.l[0] = (long)source;
    ev.xclient.data.l[1] = l1;
    ev.xclient.data.l[2] = l2;
    ev.xclient.data.l[3] = l3;
    ev.xclient.data.l[4] = l4;
    XSendEvent(dpy, target, False, NoEventMask, &ev);
    XFlush(dpy);
}

/* The next event within `ms` milliseconds, or 0. */
static int next_event(XEvent *ev, int ms)
{
    int fd = ConnectionNumber(dpy);
    while (ms > 0) {
        if (XPending(dpy)) {
            XNextEvent(dpy, ev);
            return 1;
        }
        fd_set set;
        FD_ZERO(&set);
        FD_SET(fd, &set);
        struct timeval tv = {0, 50000};
        select(fd + 1, &set, NULL, NULL, &tv);
        ms -= 50;
    }
    return 0;
}

int main(int argc, char **argv)
{
    if (argc < 3) {
        fprintf(stderr, "usage: xdnd-drop WINDOW_ID FILE [X Y]\n");
        return 2;
    }
    dpy = XOpenDisplay(NULL);
    if (!dpy) {
        fprintf(stderr, "xdnd-drop: no X display\n");
        return 1;
    }
    Window target = (Window)strtoul(argv[1], NULL, 0);
    char *path = realpath(argv[2], NULL);
    if (!path) {
        fprintf(stderr, "xdnd-drop: %s: no such file\n", argv[2]);
        return 1;
    }
    char uri[8192];
    snprintf(uri, sizeof uri, "file://%s\r\n", path);
    int x = argc > 4 ? atoi(argv[3]) : 50, y = argc > 4 ? atoi(argv[4]) : 50;

    a_aware = XInternAtom(dpy, "XdndAware", False);
    a_enter = XInternAtom(dpy, "XdndEnter", False);
    a_position = XInternAtom(dpy, "XdndPosition", False);
    a_status = XInternAtom(dpy, "XdndStatus", False);
    a_drop = XInternAtom(dpy, "XdndDrop", False);
    a_finished = XInternAtom(dpy, "XdndFinished", False);
    a_selection = XInternAtom(dpy, "XdndSelection", False);
    a_copy = XInternAtom(dpy, "XdndActionCopy", False);
    a_urilist = XInternAtom(dpy, "text/uri-list", False);

    Atom type;
    int format;
    unsigned long count, after;
    unsigned char *data = NULL;
    if (XGetWindowProperty(dpy, target, a_aware, 0, 1, False, AnyPropertyType, &type, &format, &count, &after, &data) != Success || count == 0) {
        fprintf(stderr, "xdnd-drop: window 0x%lx takes no drops (no XdndAware)\n", target);
        return 1;
    }
    XFree(data);

    Window source = XCreateSimpleWindow(dpy, DefaultRootWindow(dpy), 0, 0, 1, 1, 0, 0, 0);
    XSetSelectionOwner(dpy, a_selection, source, CurrentTime);
    Window child;
    int rx, ry;
    XTranslateCoordinates(dpy, target, DefaultRootWindow(dpy), x, y, &rx, &ry, &child);

    send_message(target, source, a_enter, 5L << 24, (long)a_urilist, None, None);
    send_message(target, source, a_position, 0, ((long)rx << 16) | ry, CurrentTime, (long)a_copy);

    int asked = 0, dropped = 0;
    XEvent ev;
    while (next_event(&ev, 10000)) {
        if (ev.type == ClientMessage && ev.xclient.message_type == a_status && !dropped) {
            if (!(ev.xclient.data.l[1] & 1)) {
                fprintf(stderr, "xdnd-drop: the window refuses the drop\n");
                return 1;
            }
            send_message(target, source, a_drop, 0, CurrentTime, 0, 0);
            dropped = 1;
        } else if (ev.type == SelectionRequest) {
            XSelectionRequestEvent *req = &ev.xselectionrequest;
            XEvent reply;
            memset(&reply, 0, sizeof reply);
            reply.xselection.type = SelectionNotify;
            reply.xselection.requestor = req->requestor;
            reply.xselection.selection = req->selection;
            reply.xselection.target = req->target;
            reply.xselection.time = req->time;
            reply.xselection.property = None;
            if (req->target == a_urilist) {
                Atom property = req->property != None ? req->property : req->target;
                XChangeProperty(dpy, req->requestor, property, a_urilist, 8, PropModeReplace, (unsigned char *)uri, (int)strlen(uri));
                reply.xselection.property = property;
                asked = 1;
            }
            XSendEvent(dpy, req->requestor, False, NoEventMask, &reply);
            XFlush(dpy);
        } else if (ev.type == ClientMessage && ev.xclient.message_type == a_finished) {
            printf("dropped %s on 0x%lx\n", path, target);
            return asked ? 0 : 1;
        }
    }
    fprintf(stderr, "xdnd-drop: no answer from window 0x%lx (status %d, asked %d)\n", target, dropped, asked);
    return 1;
}
