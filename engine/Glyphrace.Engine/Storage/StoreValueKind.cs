/*
 * Tells which payload of a StoreValue counts; String is the zero value.
 */
namespace Glyphrace.Engine.Storage;

public enum StoreValueKind { String, Int, Float }
