/*
 * Hands the command line to ContentBuilder.Run and exits with its result.
 */
using Velmark.ContentGen;

return ContentBuilder.Run(args);
