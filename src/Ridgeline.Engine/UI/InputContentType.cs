/*
 * Names kinds of input content; an unassigned field reads as Standard, value zero.
 */
namespace Ridgeline.Engine.UI;

public enum InputContentType { Standard, Password, IntegerNumber, DecimalNumber }
