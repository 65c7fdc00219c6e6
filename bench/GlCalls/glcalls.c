/*
 * Counts the GL calls a program makes per presented frame, to compare what two programs send
 * to GL (the game and the bare program) without timing anything. Loaded with LD_PRELOAD: GLFW
 * looks GL functions up through dlsym and glXGetProcAddress, so both are wrapped and hand out
 * counting stand-ins for the calls listed below; every glXSwapBuffers ends a frame.
 *
 *   gcc -shared -fPIC -O2 -o /tmp/glcalls.so bench/GlCalls/glcalls.c -ldl
 *   LD_PRELOAD=/tmp/glcalls.so GLCALLS_OUT=/tmp/counts PROGRAM ARGS...
 *
 * GLCALLS_SKIP=N    frames left out before counting (default 60: uploads, first layouts)
 * GLCALLS_OUT=FILE  where the averages go, as FILE.PID (a watched game has two processes);
 *                   standard error without it
 * GLCALLS_TRACE=N   writes every listed call of frame N with its main arguments to
 *                   GLCALLS_TRACE_FILE (default /tmp/glcalls-trace.txt)
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <unistd.h>
#include <GL/gl.h>

typedef void *(*dlsym_t)(void *, const char *);
typedef void *(*gpa_t)(const unsigned char *);
static dlsym_t real_dlsym;
static gpa_t real_gpa, real_gpa_arb;
static long frames, skip = 60, traceFrame = -1;
static FILE *trace;

enum { N_DRAWEL, N_DRAWARR, N_VERTS, N_BINDTEX, N_USEPROG, N_UNIFORM, N_CLEAR, N_VIEWPORT, N_SCISSOR, N_ENABLE, N_DISABLE,
 N_BLEND, N_DEPTHMASK, N_COLORMASK, N_BUFSUB, N_BINDVAO, N_BINDBUF, N_ACTTEX, N_TEXPARAM, N_BINDFB, N_FLUSH, N_FINISH, N_READPIX, N_TEXSUB, N_MAX };
static const char *names[] = { "glDrawElements", "glDrawArrays", "  elements/vertices", "glBindTexture", "glUseProgram", "glUniform*", "glClear", "glViewport", "glScissor", "glEnable", "glDisable",
 "glBlendFunc*", "glDepthMask", "glColorMask", "glBufferSubData", "glBindVertexArray", "glBindBuffer", "glActiveTexture", "glTexParameter*", "glBindFramebuffer", "glFlush", "glFinish", "glReadPixels", "glTexSubImage2D" };
static long counts[N_MAX];
static int counting(void) { return frames >= skip; }
#define T(...) do { if (trace && frames == traceFrame) fprintf(trace, __VA_ARGS__); } while (0)
#define C(i) do { if (counting()) counts[i]++; } while (0)

#define W(ret, name, idx, params, args, fmt, ...) \
  static ret (*r_##name) params; \
  static ret w_##name params { C(idx); T(#name " " fmt "\n", ##__VA_ARGS__); return r_##name args; }

static void (*r_glDrawElements)(GLenum, GLsizei, GLenum, const void *);
static void w_glDrawElements(GLenum m, GLsizei c, GLenum t, const void *p) { C(N_DRAWEL); if (counting()) counts[N_VERTS] += c; T("glDrawElements %u %d\n", m, c); r_glDrawElements(m, c, t, p); }
W(void, glDrawArrays, N_DRAWARR, (GLenum m, GLint f, GLsizei c), (m, f, c), "%u %d", m, c)
W(void, glBindTexture, N_BINDTEX, (GLenum t, GLuint id), (t, id), "%u", id)
W(void, glUseProgram, N_USEPROG, (GLuint p), (p), "%u", p)
W(void, glUniform1i, N_UNIFORM, (GLint l, GLint v), (l, v), "%d %d", l, v)
W(void, glUniform1f, N_UNIFORM, (GLint l, GLfloat v), (l, v), "%d", l)
W(void, glUniform3f, N_UNIFORM, (GLint l, GLfloat a, GLfloat b, GLfloat c), (l, a, b, c), "%d", l)
W(void, glUniform4f, N_UNIFORM, (GLint l, GLfloat a, GLfloat b, GLfloat c, GLfloat d), (l, a, b, c, d), "%d", l)
W(void, glUniform1fv, N_UNIFORM, (GLint l, GLsizei n, const GLfloat *v), (l, n, v), "%d", l)
W(void, glUniform2fv, N_UNIFORM, (GLint l, GLsizei n, const GLfloat *v), (l, n, v), "%d", l)
W(void, glUniform3fv, N_UNIFORM, (GLint l, GLsizei n, const GLfloat *v), (l, n, v), "%d", l)
W(void, glUniform4fv, N_UNIFORM, (GLint l, GLsizei n, const GLfloat *v), (l, n, v), "%d", l)
W(void, glUniform1iv, N_UNIFORM, (GLint l, GLsizei n, const GLint *v), (l, n, v), "%d", l)
W(void, glUniformMatrix4fv, N_UNIFORM, (GLint l, GLsizei n, GLboolean t, const GLfloat *v), (l, n, t, v), "%d", l)
W(void, glClear, N_CLEAR, (GLbitfield b), (b), "%x", b)
W(void, glViewport, N_VIEWPORT, (GLint x, GLint y, GLsizei w, GLsizei h), (x, y, w, h), "%d %d %d %d", x, y, w, h)
W(void, glScissor, N_SCISSOR, (GLint x, GLint y, GLsizei w, GLsizei h), (x, y, w, h), "%d %d %d %d", x, y, w, h)
W(void, glEnable, N_ENABLE, (GLenum c), (c), "%x", c)
W(void, glDisable, N_DISABLE, (GLenum c), (c), "%x", c)
W(void, glBlendFunc, N_BLEND, (GLenum a, GLenum b), (a, b), "%x %x", a, b)
W(void, glBlendFuncSeparate, N_BLEND, (GLenum a, GLenum b, GLenum c, GLenum d), (a, b, c, d), "%x", a)
W(void, glBlendEquation, N_BLEND, (GLenum a), (a), "%x", a)
W(void, glDepthMask, N_DEPTHMASK, (GLboolean f), (f), "%d", f)
W(void, glColorMask, N_COLORMASK, (GLboolean a, GLboolean b, GLboolean c, GLboolean d), (a, b, c, d), "%d", a)
W(void, glBufferSubData, N_BUFSUB, (GLenum t, GLintptr o, GLsizeiptr s, const void *d), (t, o, s, d), "%u %ld", t, (long)s)
W(void, glBindVertexArray, N_BINDVAO, (GLuint a), (a), "%u", a)
W(void, glBindBuffer, N_BINDBUF, (GLenum t, GLuint b), (t, b), "%x %u", t, b)
W(void, glActiveTexture, N_ACTTEX, (GLenum t), (t), "%x", t)
W(void, glTexParameteri, N_TEXPARAM, (GLenum t, GLenum p, GLint v), (t, p, v), "%x %x", p, v)
W(void, glBindFramebuffer, N_BINDFB, (GLenum t, GLuint f), (t, f), "%u", f)
W(void, glFlush, N_FLUSH, (void), (), "")
W(void, glFinish, N_FINISH, (void), (), "")
W(void, glReadPixels, N_READPIX, (GLint x, GLint y, GLsizei w, GLsizei h, GLenum f, GLenum t, void *d), (x, y, w, h, f, t, d), "%d %d", w, h)
W(void, glTexSubImage2D, N_TEXSUB, (GLenum t, GLint l, GLint x, GLint y, GLsizei w, GLsizei h, GLenum f, GLenum ty, const void *d), (t, l, x, y, w, h, f, ty, d), "%d %d", w, h)

static void (*r_swap)(void *, unsigned long);
static void w_swap(void *d, unsigned long w) { T("--- swap\n"); frames++; r_swap(d, w); }

static void init(void) {
  if (real_dlsym) return;
  real_dlsym = (dlsym_t)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
  const char *s = getenv("GLCALLS_SKIP"); if (s) skip = atol(s);
  s = getenv("GLCALLS_TRACE"); if (s) { traceFrame = atol(s); trace = fopen(getenv("GLCALLS_TRACE_FILE") ? getenv("GLCALLS_TRACE_FILE") : "/tmp/glcalls-trace.txt", "w"); }
}

#define M(name) if (!strcmp((const char *)n, #name)) { r_##name = (void *)p; p = (void *)w_##name; }
static void *wrap(const unsigned char *n, void *p) {
  if (!p) return p;
  M(glDrawElements)
  M(glDrawArrays) M(glBindTexture) M(glUseProgram) M(glUniform1i) M(glUniform1f) M(glUniform3f) M(glUniform4f) M(glUniform1fv) M(glUniform2fv) M(glUniform3fv) M(glUniform4fv) M(glUniform1iv) M(glUniformMatrix4fv)
  M(glClear) M(glViewport) M(glScissor) M(glEnable) M(glDisable) M(glBlendFunc) M(glBlendFuncSeparate) M(glBlendEquation) M(glDepthMask) M(glColorMask) M(glBufferSubData)
  M(glBindVertexArray) M(glBindBuffer) M(glActiveTexture) M(glTexParameteri) M(glBindFramebuffer) M(glFlush) M(glFinish) M(glReadPixels) M(glTexSubImage2D)
  if (!strcmp((const char *)n, "glXSwapBuffers")) { r_swap = p; p = (void *)w_swap; }
  return p;
}
static void *w_gpa(const unsigned char *n) { return wrap(n, real_gpa(n)); }
static void *w_gpa_arb(const unsigned char *n) { return wrap(n, real_gpa_arb(n)); }

void *dlsym(void *h, const char *n) {
  init();
  void *p = real_dlsym(h, n);
  if (!p) return p;
  if (!strcmp(n, "glXGetProcAddress")) { real_gpa = p; return (void *)w_gpa; }
  if (!strcmp(n, "glXGetProcAddressARB")) { real_gpa_arb = p; return (void *)w_gpa_arb; }
  if (n[0] == 'g' && n[1] == 'l') return wrap((const unsigned char *)n, p);
  return p;
}

__attribute__((destructor)) static void report(void) {
  if (!real_dlsym) return;
  long f = frames - skip;
  const char *out = getenv("GLCALLS_OUT");
  char path[512]; if (out) snprintf(path, sizeof path, "%s.%d", out, getpid());
  if (f <= 0 && frames == 0) return;
  FILE *o = out ? fopen(path, "w") : stderr;
  if (!o) return;
  fprintf(o, "frames counted %ld\n", f);
  if (f > 0) for (int i = 0; i < N_MAX; i++) if (counts[i]) fprintf(o, "%-20s %10.2f\n", names[i], counts[i] / (double)f);
  if (o != stderr) fclose(o);
  if (trace) fclose(trace);
}
