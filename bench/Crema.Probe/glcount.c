// Counts what a process asks of the GL driver, frame by frame, for the probe: loaded with
// LD_PRELOAD, it stands between GLFW and libGL (GLFW finds glXGetProcAddress and glXSwapBuffers
// with dlsym) and wraps the calls that say what is drawn. Each draw is classed by the state it
// runs in: 3D opaque (depth test on, depth writes on), 3D see-through (depth test on, writes off)
// or 2D (depth test off), and measured by the driver's own fragment-shader invocation query.
// At every swap one line goes to $GLCOUNT_OUT:
//   frame o.draws o.tris o.frags s.draws s.tris s.frags u.draws u.tris u.frags programs
//   program-switches texture-switches blits blit-pixels depth-blits
// A blit is a frame buffer copy (glBlitFramebuffer): its pixels are the destination's area, and a
// depth blit is one whose mask copies depth too (a still picture copied under what moves).
// Build: gcc -shared -fPIC -O2 -o glcount.so glcount.c -ldl
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

typedef unsigned int GLenum;
typedef unsigned int GLuint;
typedef int GLint;
typedef int GLsizei;
typedef unsigned char GLboolean;
typedef uint64_t GLuint64;

#define GL_TRIANGLES 0x0004
#define GL_DEPTH_TEST 0x0B71
#define GL_TEXTURE0 0x84C0
#define GL_FRAGMENT_SHADER_INVOCATIONS 0x82F4
#define GL_QUERY_RESULT 0x8866
#define GL_DEPTH_BUFFER_BIT 0x100

static void *(*real_dlsym)(void *, const char *);
static void *(*real_getproc)(const unsigned char *);
static void (*real_swap)(void *, unsigned long);
static void (*real_use)(GLuint);
static void (*real_bind)(GLenum, GLuint);
static void (*real_active)(GLenum);
static void (*real_enable)(GLenum);
static void (*real_disable)(GLenum);
static void (*real_mask)(GLboolean);
static void (*real_elements)(GLenum, GLsizei, GLenum, const void *);
static void (*real_arrays)(GLenum, GLint, GLsizei);
static void (*gen_queries)(GLsizei, GLuint *);
static void (*begin_query)(GLenum, GLuint);
static void (*end_query)(GLenum);
static void (*query_result)(GLuint, GLenum, GLuint64 *);
static void (*real_blit)(GLint, GLint, GLint, GLint, GLint, GLint, GLint, GLint, GLuint, GLenum);

enum { OPAQUE, SEE_THROUGH, FLAT, CLASSES };
#define MAX_DRAWS 8192
static GLuint queries[MAX_DRAWS];
static int query_class[MAX_DRAWS];
static int queries_made, draws_this_frame;
static long draws[CLASSES], tris[CLASSES];
static GLuint program, last_program, programs_seen[64];
static int programs_used, program_switches, texture_switches, unit;
static GLuint last_texture[32];
static int depth_test, depth_mask = 1, frame;
static int blits, depth_blits;
static long blit_pixels;
static FILE *out;

static void init(void)
{
    if (!real_dlsym) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
    if (!real_dlsym) real_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
}

static void count_draw(GLenum mode, GLsizei count)
{
    int cls = !depth_test ? FLAT : depth_mask ? OPAQUE : SEE_THROUGH;
    draws[cls]++;
    if (mode == GL_TRIANGLES) tris[cls] += count / 3;
    if (program && program != last_program)
    {
        if (last_program) program_switches++;
        last_program = program;
        int known = 0;
        for (int i = 0; i < programs_used; i++) known |= programs_seen[i] == program;
        if (!known && programs_used < 64) programs_seen[programs_used++] = program;
    }
    if (!begin_query || draws_this_frame >= MAX_DRAWS) return;
    if (draws_this_frame >= queries_made)
    {
        gen_queries(MAX_DRAWS, queries);
        queries_made = MAX_DRAWS;
    }
    query_class[draws_this_frame] = cls;
    begin_query(GL_FRAGMENT_SHADER_INVOCATIONS, queries[draws_this_frame]);
}

static void w_elements(GLenum mode, GLsizei count, GLenum type, const void *indices)
{
    int d = draws_this_frame;
    count_draw(mode, count);
    real_elements(mode, count, type, indices);
    if (begin_query && d < MAX_DRAWS) { end_query(GL_FRAGMENT_SHADER_INVOCATIONS); draws_this_frame++; }
}

static void w_arrays(GLenum mode, GLint first, GLsizei count)
{
    int d = draws_this_frame;
    count_draw(mode, count);
    real_arrays(mode, first, count);
    if (begin_query && d < MAX_DRAWS) { end_query(GL_FRAGMENT_SHADER_INVOCATIONS); draws_this_frame++; }
}

static void w_use(GLuint p) { program = p; real_use(p); }
static void w_active(GLenum u) { unit = (int)(u - GL_TEXTURE0) & 31; real_active(u); }
static void w_bind(GLenum target, GLuint t)
{
    // Binding 0 between draws (raylib unbinds after each mesh) is not a switch; a new picture is.
    if (t && t != last_texture[unit]) { if (last_texture[unit]) texture_switches++; last_texture[unit] = t; }
    real_bind(target, t);
}
static void w_enable(GLenum cap) { if (cap == GL_DEPTH_TEST) depth_test = 1; real_enable(cap); }
static void w_disable(GLenum cap) { if (cap == GL_DEPTH_TEST) depth_test = 0; real_disable(cap); }
static void w_mask(GLboolean m) { depth_mask = m != 0; real_mask(m); }

static void w_blit(GLint sx0, GLint sy0, GLint sx1, GLint sy1, GLint dx0, GLint dy0, GLint dx1, GLint dy1, GLuint mask, GLenum filter)
{
    blits++;
    blit_pixels += (long)labs((long)dx1 - dx0) * labs((long)dy1 - dy0);
    if (mask & GL_DEPTH_BUFFER_BIT) depth_blits++;
    real_blit(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, filter);
}

static void w_swap(void *display, unsigned long drawable)
{
    uint64_t frags[CLASSES] = {0};
    for (int i = 0; i < draws_this_frame; i++)
    {
        GLuint64 v = 0;
        query_result(queries[i], GL_QUERY_RESULT, &v);
        frags[query_class[i]] += v;
    }
    if (!out)
    {
        const char *path = getenv("GLCOUNT_OUT");
        out = fopen(path ? path : "/dev/null", "w");
    }
    if (out)
    {
        fprintf(out, "%d %ld %ld %lu %ld %ld %lu %ld %ld %lu %d %d %d %d %ld %d\n", frame,
            draws[OPAQUE], tris[OPAQUE], (unsigned long)frags[OPAQUE],
            draws[SEE_THROUGH], tris[SEE_THROUGH], (unsigned long)frags[SEE_THROUGH],
            draws[FLAT], tris[FLAT], (unsigned long)frags[FLAT],
            programs_used, program_switches, texture_switches, blits, blit_pixels, depth_blits);
        fflush(out);
    }
    frame++;
    draws_this_frame = 0;
    memset(draws, 0, sizeof draws);
    memset(tris, 0, sizeof tris);
    programs_used = program_switches = texture_switches = 0;
    blits = depth_blits = 0;
    blit_pixels = 0;
    last_program = 0;
    memset(last_texture, 0, sizeof last_texture);
    real_swap(display, drawable);
}

#define WRAP(name, real, wrapper) \
    if (!strcmp(n, name)) { real = p; return p ? (void *)wrapper : NULL; }

static void *wrap(const char *n, void *p)
{
    if (!p) return p;
    WRAP("glUseProgram", real_use, w_use)
    WRAP("glBindTexture", real_bind, w_bind)
    WRAP("glActiveTexture", real_active, w_active)
    WRAP("glEnable", real_enable, w_enable)
    WRAP("glDisable", real_disable, w_disable)
    WRAP("glDepthMask", real_mask, w_mask)
    WRAP("glDrawElements", real_elements, w_elements)
    WRAP("glDrawArrays", real_arrays, w_arrays)
    WRAP("glBlitFramebuffer", real_blit, w_blit)
    WRAP("glXSwapBuffers", real_swap, w_swap)
    return p;
}

static void *w_getproc(const unsigned char *name)
{
    void *p = real_getproc(name);
    const char *n = (const char *)name;
    if (!gen_queries && real_getproc)
    {
        gen_queries = real_getproc((const unsigned char *)"glGenQueries");
        begin_query = real_getproc((const unsigned char *)"glBeginQuery");
        end_query = real_getproc((const unsigned char *)"glEndQuery");
        query_result = real_getproc((const unsigned char *)"glGetQueryObjectui64v");
        if (!gen_queries || !begin_query || !end_query || !query_result) begin_query = NULL;
    }
    return wrap(n, p);
}

void *dlsym(void *handle, const char *name)
{
    init();
    void *p = real_dlsym(handle, name);
    if (!p || !name) return p;
    if (!strcmp(name, "glXGetProcAddress") || !strcmp(name, "glXGetProcAddressARB"))
    {
        real_getproc = p;
        return (void *)w_getproc;
    }
    return wrap(name, p);
}
