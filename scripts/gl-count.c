// Counts the GL draw calls and triangles of every frame of a process, for scripts/window-perf.sh.
// Loaded with LD_PRELOAD; GLFW looks GL up through dlsym and glXGetProcAddress, so both are wrapped.
// Each swapped frame appends a "draws triangles" line to $GLCOUNT_OUT (written as it goes: the runtime
// may leave without running library destructors).
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

typedef unsigned int GLenum;
typedef int GLsizei;
typedef int GLint;

#define GL_TRIANGLES 0x0004
#define GL_TRIANGLE_STRIP 0x0005
#define GL_TRIANGLE_FAN 0x0006

static void *(*real_dlsym)(void *, const char *);
static void (*real_draw_arrays)(GLenum, GLint, GLsizei);
static void (*real_draw_elements)(GLenum, GLsizei, GLenum, const void *);
static void (*real_swap)(void *, unsigned long);
static void *(*real_proc)(const unsigned char *);
static void *(*real_proc_arb)(const unsigned char *);

static long draws, tris;
static FILE *out;
static int opened;

static void init(void)
{
    if (!real_dlsym) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
    if (!real_dlsym) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
}

static long triangles(GLenum mode, GLsizei n)
{
    if (mode == GL_TRIANGLES) return n / 3;
    if ((mode == GL_TRIANGLE_STRIP || mode == GL_TRIANGLE_FAN) && n > 2) return n - 2;
    return 0;
}

static void count_draw_arrays(GLenum mode, GLint first, GLsizei n)
{
    draws++;
    tris += triangles(mode, n);
    real_draw_arrays(mode, first, n);
}

static void count_draw_elements(GLenum mode, GLsizei n, GLenum type, const void *idx)
{
    draws++;
    tris += triangles(mode, n);
    real_draw_elements(mode, n, type, idx);
}

static void count_swap(void *dpy, unsigned long drawable)
{
    if (!opened)
    {
        const char *path = getenv("GLCOUNT_OUT");
        out = path ? fopen(path, "w") : NULL;
        opened = 1;
    }
    if (out)
    {
        fprintf(out, "%ld %ld\n", draws, tris);
        fflush(out);
    }
    draws = tris = 0;
    real_swap(dpy, drawable);
}

static void *wrap(const char *name, void *fn)
{
    if (!fn) return fn;
    if (!strcmp(name, "glDrawArrays")) { real_draw_arrays = fn; return (void *)count_draw_arrays; }
    if (!strcmp(name, "glDrawElements")) { real_draw_elements = fn; return (void *)count_draw_elements; }
    if (!strcmp(name, "glXSwapBuffers")) { real_swap = fn; return (void *)count_swap; }
    return fn;
}

static void *proc(const unsigned char *name) { return wrap((const char *)name, real_proc(name)); }
static void *proc_arb(const unsigned char *name) { return wrap((const char *)name, real_proc_arb(name)); }

void *dlsym(void *handle, const char *name)
{
    init();
    void *fn = real_dlsym(handle, name);
    if (!fn) return fn;
    if (!strcmp(name, "glXGetProcAddress")) { real_proc = fn; return (void *)proc; }
    if (!strcmp(name, "glXGetProcAddressARB")) { real_proc_arb = fn; return (void *)proc_arb; }
    return wrap(name, fn);
}
