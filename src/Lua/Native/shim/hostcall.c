/*
 * The one piece of C in the binding layer: the trampolines through which Lua calls host functions.
 *
 * Host functions are managed code and must never raise a Lua error themselves: LuaJIT raises by unwinding
 * the native stack, and unwinding through managed frames kills the process. A host function that fails
 * pushes the error marker and its message and returns 2; the trampoline, once the managed frame has
 * returned, sees the marker and raises the message from here, a plain C frame, with the position of the
 * calling script line in front.
 *
 * Every closure carries two upvalues: 1 names the state (read by the host while several states are open),
 * 2 holds the host function's address. Reading an upvalue through the Lua API is a long chain of dependent
 * loads, so the host binds each function it pushes to a slot of its own: slot trampoline N calls the
 * address stored in slot N and reads no upvalue. Once the slots run out, functions go through the generic
 * trampolines, which read upvalue 2.
 *
 * Method trampolines (for instance methods) also read the receiver (argument 1) and pass its userdata
 * address, or NULL for a value that has none. The address is only a key: the host looks it up among the
 * userdata it made and never reads memory through it, so light userdata and other modules' userdata are
 * refused without being touched.
 */
#include <stddef.h>

typedef struct lua_State lua_State;
typedef int (*host_fn)(lua_State *L);
typedef int (*host_method)(lua_State *L, void *ud);

extern void *lua_touserdata(lua_State *L, int idx);
extern void lua_insert(lua_State *L, int idx);
extern void lua_concat(lua_State *L, int n);
extern int lua_error(lua_State *L);
extern void luaL_where(lua_State *L, int lvl);

#define LUA_GLOBALSINDEX (-10002)
#define lua_upvalueindex(i) (LUA_GLOBALSINDEX - (i))

/* Slots of each kind: a game binds about a thousand instance methods and several hundred other functions. */
#define FN_SLOTS 2048
#define METHOD_SLOTS 2048

static void *marker;
static host_fn fn_targets[FN_SLOTS];
static host_method method_targets[METHOD_SLOTS];

void hostcall_init(void *error_marker)
{
  marker = error_marker;
}

/* Raises the reported error (stack: ... marker message) with the calling line's position, or passes 2 on. */
static int __attribute__((noinline)) finish(lua_State *L)
{
  if (lua_touserdata(L, -2) == marker) {
    luaL_where(L, 1);
    lua_insert(L, -2);
    lua_concat(L, 2);
    return lua_error(L);
  }
  return 2;
}

int hostcall_trampoline(lua_State *L)
{
  host_fn f = (host_fn)lua_touserdata(L, lua_upvalueindex(2));
  int n = f(L);
  return n == 2 ? finish(L) : n;
}

int hostcall_method(lua_State *L)
{
  host_method f = (host_method)lua_touserdata(L, lua_upvalueindex(2));
  int n = f(L, lua_touserdata(L, 1));
  return n == 2 ? finish(L) : n;
}

#define FN_SLOT(name, i) \
  static int fn_slot_##name(lua_State *L) \
  { \
    int n = fn_targets[i](L); \
    return n == 2 ? finish(L) : n; \
  }
#define METHOD_SLOT(name, i) \
  static int method_slot_##name(lua_State *L) \
  { \
    int n = method_targets[i](L, lua_touserdata(L, 1)); \
    return n == 2 ? finish(L) : n; \
  }
#define FN_ENTRY(name, i) fn_slot_##name,
#define METHOD_ENTRY(name, i) method_slot_##name,

/* m(name, index) for 1024 slots: names run in base 4 after the prefix, the index counts on from 1024 * v. */
#define X4(m, n, v) m(n##0, (v) * 4) m(n##1, (v) * 4 + 1) m(n##2, (v) * 4 + 2) m(n##3, (v) * 4 + 3)
#define X16(m, n, v) X4(m, n##0, (v) * 4) X4(m, n##1, (v) * 4 + 1) X4(m, n##2, (v) * 4 + 2) X4(m, n##3, (v) * 4 + 3)
#define X64(m, n, v) X16(m, n##0, (v) * 4) X16(m, n##1, (v) * 4 + 1) X16(m, n##2, (v) * 4 + 2) X16(m, n##3, (v) * 4 + 3)
#define X256(m, n, v) X64(m, n##0, (v) * 4) X64(m, n##1, (v) * 4 + 1) X64(m, n##2, (v) * 4 + 2) X64(m, n##3, (v) * 4 + 3)
#define X1024(m, n, v) X256(m, n##0, (v) * 4) X256(m, n##1, (v) * 4 + 1) X256(m, n##2, (v) * 4 + 2) X256(m, n##3, (v) * 4 + 3)
#define X2048(m) X1024(m, a, 0) X1024(m, b, 1)

X2048(FN_SLOT)
X2048(METHOD_SLOT)

static int (*const fn_slots[FN_SLOTS])(lua_State *L) = { X2048(FN_ENTRY) };
static int (*const method_slots[METHOD_SLOTS])(lua_State *L) = { X2048(METHOD_ENTRY) };

/*
 * Binds slot i of the kind (0: plain function, 1: instance method) to target and gives the slot's
 * trampoline, or NULL when i is out of range. The host binds each slot once, before any script can call it.
 */
void *hostcall_bind(int kind, int i, void *target)
{
  if (kind == 0 && i >= 0 && i < FN_SLOTS) {
    fn_targets[i] = (host_fn)target;
    return (void *)fn_slots[i];
  }
  if (kind == 1 && i >= 0 && i < METHOD_SLOTS) {
    method_targets[i] = (host_method)target;
    return (void *)method_slots[i];
  }
  return NULL;
}
