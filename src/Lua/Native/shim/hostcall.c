/*
 * The one piece of C in the binding layer: the trampoline through which Lua calls host functions.
 *
 * Host functions are managed code and must never raise a Lua error themselves: LuaJIT raises by unwinding
 * the native stack, and unwinding through managed frames kills the process. A host function that fails
 * pushes the error marker and its message and returns 2; the trampoline, once the managed frame has
 * returned, sees the marker and raises the message from here, a plain C frame, with the position of the
 * calling script line in front. Upvalue 1 names the state (read by the host), upvalue 2 holds the host
 * function's address.
 *
 * Instance methods go through hostcall_method, which also reads the receiver (argument 1) here, where the
 * Lua API costs a plain call: the id of one of the layer's object userdata (8 bytes: id, magic), or 0 for
 * any other value; the host checks the id against its own table before it trusts it.
 */
#include <stddef.h>

typedef struct lua_State lua_State;
typedef int (*host_fn)(lua_State *L);
typedef int (*host_method)(lua_State *L, void *ud, int id);

extern void *lua_touserdata(lua_State *L, int idx);
extern size_t lua_objlen(lua_State *L, int idx);
extern int lua_gettop(lua_State *L);
extern void lua_insert(lua_State *L, int idx);
extern void lua_concat(lua_State *L, int n);
extern void lua_settop(lua_State *L, int idx);
extern int lua_error(lua_State *L);
extern void luaL_where(lua_State *L, int lvl);

#define LUA_GLOBALSINDEX (-10002)
#define lua_upvalueindex(i) (LUA_GLOBALSINDEX - (i))

static void *marker;
static int magic;

void hostcall_init(void *error_marker, int object_magic)
{
  marker = error_marker;
  magic = object_magic;
}

/* Raises the reported error (stack: ... marker message) with the calling line's position, or passes n on. */
static int finish(lua_State *L, int n)
{
  if (n == 2 && lua_touserdata(L, -2) == marker) {
    luaL_where(L, 1);
    lua_insert(L, -2);
    lua_concat(L, 2);
    return lua_error(L);
  }
  return n;
}

int hostcall_trampoline(lua_State *L)
{
  host_fn f = (host_fn)lua_touserdata(L, lua_upvalueindex(2));
  return finish(L, f(L));
}

int hostcall_method(lua_State *L)
{
  host_method f = (host_method)lua_touserdata(L, lua_upvalueindex(2));
  int *ud = (int *)lua_touserdata(L, 1);
  int id = 0;
  /* A light userdata has length 0, so only a full userdata of 8 bytes is read. */
  if (ud != NULL && lua_objlen(L, 1) == 8 && ud[1] == magic)
    id = ud[0];
  return finish(L, f(L, ud, id));
}
