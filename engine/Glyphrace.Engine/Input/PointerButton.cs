/*
 * Names pointer buttons; the values index InputState's three-element arrays, so keep them 0 to 2.
 */
namespace Glyphrace.Engine.Input;

public enum PointerButton { Primary, Secondary, Middle }
