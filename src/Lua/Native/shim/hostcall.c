/*
 * The one piece of C in the binding layer: the trampoline through which Lua calls host functions.
 *
 * Host functions are managed code and must never raise a Lua error themselves: LuaJIT raises by unwinding
 * the native stack, and unwinding through managed frames kills the process. A host function that fails
 * pushes the error marker and its message and returns 2; the trampoline, once the managed frame has
 * returned, sees the marker and raises the message from here, a plain C frame, with the position of the
 * calling script line in front. Upvalue 1 names the state (read by the host), upvalue 2 holds the host
 * function's address.
 */
#include <stddef.h>

typedef struct lua_State lua_State;
typedef int (*host_fn)(lua_State *L);

extern void *lua_touserdata(lua_State *L, int idx);
extern int lua_gettop(lua_State *L);
extern void lua_insert(lua_State *L, int idx);
extern void lua_concat(lua_State *L, int n);
extern void lua_settop(lua_State *L, int idx);
extern int lua_error(lua_State *L);
extern void luaL_where(lua_State *L, int lvl);

#define LUA_GLOBALSINDEX (-10002)
#define lua_upvalueindex(i) (LUA_GLOBALSINDEX - (i))

static void *marker;

void hostcall_init(void *error_marker)
{
  marker = error_marker;
}

int hostcall_trampoline(lua_State *L)
{
  host_fn f = (host_fn)lua_touserdata(L, lua_upvalueindex(2));
  int n = f(L);
  if (n == 2 && lua_touserdata(L, -2) == marker) {
    /* Stack: ... marker message -> ... "where" .. message, raised. */
    luaL_where(L, 1);
    lua_insert(L, -2);
    lua_concat(L, 2);
    return lua_error(L);
  }
  return n;
}
