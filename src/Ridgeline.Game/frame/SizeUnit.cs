/*
 * Numbers the size units upward, from B as 0 to GB as 3.
 */
namespace CustomCode;

public enum SizeUnit { B = 0, KB = 1, MB = 2, GB = 3 }
