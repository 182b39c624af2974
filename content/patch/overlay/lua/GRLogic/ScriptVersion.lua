-- Which build of the scripts is running; the demo patch replaces this file.
return "patched"
